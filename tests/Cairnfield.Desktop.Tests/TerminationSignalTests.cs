/*
 * Starts the game, waits until its log shows that it has reached its world, sends it a real signal
 * with the kill command and requires a normal exit. Waiting first matters, because a signal during
 * start-up would not test quitting from a running game. Output is collected all along, so a
 * failure can show the last lines.
 */
using System.Diagnostics;
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Raylib;
using Cairnfield.Testing;

namespace Cairnfield.Desktop.Tests;

/// <summary>A terminal's Ctrl+C, a hang-up or a logout's SIGTERM end the game the way its close button does.</summary>
public sealed class TerminationSignalTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    private readonly string dataHome = Directory.CreateTempSubdirectory("cairnfield-signal-").FullName;

    public void Dispose() => Directory.Delete(dataHome, recursive: true);

    /// <summary>
    /// The usual Linux numbers, needed to find a signal's bit in the mask that IgnoredHere reads.
    /// </summary>
    private static readonly Dictionary<string, int> SignalNumbers = new() { ["HUP"] = 1, ["INT"] = 2, ["TERM"] = 15 };

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_termination_signal_quits_the_game_with_its_quit_work_and_ends_the_process(string signal)
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        Skip.If(IgnoredHere(signal), "SIG" + signal + " is ignored in this process (nohup or a background job), so the game inherits that and cannot see it.");
        AcceptedConsent.Write(Path.Combine(dataHome, PlatformFacts.DataFolderName));
        using var game = DesktopProcess.Start(["--frames", "1000000"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome });
        var inWorld = new TaskCompletionSource();
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, line) =>
        {
            // The handler runs on another thread than the test, hence the concurrent queue. A null
            // line marks the end of the output.
            output.Enqueue(line.Data ?? string.Empty);
            if (line.Data?.Contains("[GameDB] Processed", StringComparison.Ordinal) == true)
            {
                // TrySetResult, because the line may appear again and SetResult would throw the
                // second time.
                inWorld.TrySetResult();
            }
        };
        // Reading starts only after the handler is attached, so no early line is lost.
        game.BeginOutputReadLine();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(inWorld.Task.Wait(Limit), "The game did not reach its world.");

            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(Limit), "The game went on running after SIG" + signal + ". Its last lines:\n" + string.Join('\n', output.TakeLast(40)));
            // A process ended by the signal itself would report 128 plus its number, 143 for TERM,
            // so Success shows that the game handled it.
            Assert.Equal(DesktopProgram.Success, game.ExitCode);
        }
        finally
        {
            // Still true only when something above failed; it keeps the game from outliving the
            // test and using the folder that Dispose deletes.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }
    }

    private static bool IgnoredHere(string signal)
    {
        var ignoredMask = File.ReadLines("/proc/self/status").First(line => line.StartsWith("SigIgn:", StringComparison.Ordinal))["SigIgn:".Length..].Trim();
        // Signal n is bit n - 1 of the hexadecimal mask: TERM is 15, so its bit is 1 << 14, or
        // 4000 in hex.
        return (ulong.Parse(ignoredMask, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & (1UL << (SignalNumbers[signal] - 1))) != 0;
    }
}
