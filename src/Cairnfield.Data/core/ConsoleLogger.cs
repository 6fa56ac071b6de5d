/*
 * Formats a category entry as one line with local time, severity prefix and category, and writes
 * it to standard output. Log builds the line and WriteLine outputs it; StandardOutputEngineConsole
 * calls WriteLine directly with text that is already formatted. A captured writer receives the
 * lines of both.
 */
using Cairnfield.Data.DependencyInjection;

namespace Cairnfield.Data.Logging;

/// <summary>The standard-output sink.</summary>
[SingletonGetter(nameof(Instance))]
public sealed class ConsoleLogger : ILoggerImplementation
{
    private static readonly Dictionary<LogSeverity, string> logPrefix = new()
    {
        [LogSeverity.Debug] = "[DBG]",
        [LogSeverity.Info] = "[INF]",
        [LogSeverity.Warning] = "[WRN]",
        [LogSeverity.Error] = "[ERR]",
    };

    private TextWriter? capture;

    private ConsoleLogger()
    {
    }

    public static ConsoleLogger Instance { get; } = new();

    public void Log(string category, LogSeverity severity, string message)
    {
        // A severity missing from the table is dropped silently, so a new LogSeverity value needs
        // a prefix here.
        if (logPrefix.TryGetValue(severity, out var prefix))
        {
            WriteLine(LogClock.LocalNowText + " " + prefix + " [" + category + "] " + message);
        }
    }

    internal void WriteLine(string line)
    {
        var writer = Volatile.Read(ref capture);
        if (writer != null)
        {
            // A TextWriter is not thread-safe in general, hence the lock; Console synchronizes its
            // own output.
            lock (writer)
            {
                writer.WriteLine(line);
            }

            return;
        }

#pragma warning disable RS0030 // This sink is the one place that writes to standard output.
        Console.WriteLine(line);
#pragma warning restore RS0030
    }

    /// <summary>Sends lines to the writer instead of standard output; null restores standard output.</summary>
    internal void CaptureForTests(TextWriter? writer) => Volatile.Write(ref capture, writer);
}
