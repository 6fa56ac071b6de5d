/*
 * Launches Cairnfield.dll from the test output folder under the dotnet host and hands back either
 * a finished result or a live process. Run builds on Start, collects both streams and enforces a
 * time limit; a test that must act while the game is running calls Start and takes over reading
 * and ending it.
 */
using System.Diagnostics;

namespace Cairnfield.Desktop.Tests;

/// <summary>Runs the built executable, copied beside the tests, as its own process.</summary>
public static class DesktopProcess
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit code {ExitCode}\nstdout:\n{Output}\nstderr:\n{Errors}";
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Start(args, environment);
        // Both reads begin before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The executable still ran after {Limit.TotalSeconds} s.");
        }

        // The process has exited, so Result waits only for the rest of the redirected streams.
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the executable with its output and errors redirected; the caller reads them and ends it.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // Prefers the host named by DOTNET_HOST_PATH and otherwise finds dotnet on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cairnfield.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child starts with a copy of this process's environment, so an unwanted variable
            // has to be removed by name; null asks for that.
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The executable did not start.");
    }
}
