/*
 * Runs the real executable for a fixed number of frames in a throwaway data home and inspects what
 * it printed, to show that category log entries reach the engine console and not the plain
 * standard-output sink.
 */
using System.Globalization;
using Cairnfield.Engine.Raylib;
using Cairnfield.Testing;

namespace Cairnfield.Desktop.Tests;

public class DesktopLoggingTests
{
    [SkippableFact]
    public void Category_entries_from_the_first_to_the_database_go_through_the_engine_console()
    {
        WindowEnvironment.RequireDisplay(DisplayProbe.FindProblem());
        var folder = Directory.CreateTempSubdirectory("cairnfield-log-");
        try
        {
            var run = DesktopProcess.Run(
                ["--frames", 420.ToString(CultureInfo.InvariantCulture)],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder.FullName, "data") });
            // Both streams are joined, so the checks hold whichever one a line was written to.
            // "[GameDB] x" passes the last check, while "[INF] [GameDB] x" fails it.
            var log = run.Output + run.Errors;

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("[LocalBackend] ", log, StringComparison.Ordinal);
            Assert.Contains("[GameDB] ", log, StringComparison.Ordinal);
            // The standard-output sink marks each line with its severity; the engine console's lines carry none.
            Assert.DoesNotMatch(@"\[(DBG|INF|WRN|ERR)\] \[(LocalBackend|Desktop|GameDB)\]", log);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
