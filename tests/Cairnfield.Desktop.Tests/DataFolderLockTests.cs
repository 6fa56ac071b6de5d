/*
 * Checks the data folder lock across real processes, telling the outcomes apart by exit code and
 * error text. One test holds the lock in the test process itself and needs no display; the other
 * runs a long-lived first copy, a second that must be refused, and a third after the first is
 * killed. The copies meet because XDG_DATA_HOME points them at the same temporary directory.
 */
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Raylib;
using Cairnfield.Testing;

namespace Cairnfield.Desktop.Tests;

/// <summary>Two copies of the game on one data folder: the second is refused before it touches anything.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// xUnit builds a new instance for each test, so each one has its own data home and cannot meet
    /// another test's lock.
    /// </summary>
    private readonly string dataHome = Directory.CreateTempSubdirectory("cairnfield-two-copies-").FullName;

    public void Dispose() => Directory.Delete(dataHome, recursive: true);

    private string DataFolder => Path.Combine(dataHome, PlatformFacts.DataFolderName);

    /// <summary>
    /// A null value makes DesktopProcess.Start remove the variable, so the child sees no display
    /// even when the tests have one.
    /// </summary>
    private Dictionary<string, string?> Environment(bool display) => display
        ? new() { ["XDG_DATA_HOME"] = dataHome }
        : new() { ["XDG_DATA_HOME"] = dataHome, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_copy_started_while_another_process_holds_the_data_folder_is_refused_before_it_looks_for_a_display()
    {
        using (var held = DataFolderLock.TryAcquire(DataFolder))
        {
            Assert.NotNull(held);
            // Two reasons to stop apply here, the held folder and the missing display, so the exit
            // code shows which check comes first.
            var refused = DesktopProcess.Run(["--frames", "1"], Environment(display: false));

            Assert.True(refused.ExitCode == DesktopProgram.AlreadyRunning, refused.ToString());
            Assert.Equal(DataFolderLock.HeldMessage(DataFolder), refused.Errors.Trim());
        }

        // The using block has released the lock, so the same command now gets as far as the
        // display check.
        var free = DesktopProcess.Run(["--frames", "1"], Environment(display: false));
        Assert.True(free.ExitCode == DesktopProgram.NoDisplay, free.ToString());
    }

    [SkippableFact]
    public void The_second_copy_is_refused_the_first_plays_on_and_a_killed_copy_leaves_the_folder_free()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        using var first = DesktopProcess.Start(["--frames", "1000000"], Environment(display: true));
        try
        {
            // Its first log line comes after it took the data folder.
            var started = first.StandardOutput.ReadLineAsync();
            // Drained in the background, since a full error pipe would block the first copy.
            _ = first.StandardError.ReadToEndAsync();
            Assert.True(started.Wait(StartLimit) && started.Result is not null, "The first copy printed nothing.");

            var second = DesktopProcess.Run(["--frames", "1"], Environment(display: true));

            Assert.True(second.ExitCode == DesktopProgram.AlreadyRunning, second.ToString());
            Assert.Equal(DataFolderLock.HeldMessage(DataFolder), second.Errors.Trim());
            Assert.False(first.HasExited, "The first copy ended when the second was refused.");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the end, and the third copy must not start while the first
            // may still hold the folder.
            first.WaitForExit();
        }

        var third = DesktopProcess.Run(["--frames", "1"], Environment(display: true));
        Assert.True(third.ExitCode == DesktopProgram.Success, third.ToString());
    }
}
