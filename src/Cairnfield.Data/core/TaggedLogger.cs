/*
 * Writes entries of one tag directly to the engine console, so LoggerHub's sink and subscribers do
 * not see them. The threshold and the muted tags are static and apply to every instance. Each
 * entry is formatted first, then filtered and written under one lock, with the stack trace of its
 * kind switched off for the write and put back afterwards.
 */
namespace Cairnfield.Data.Logging.Tagged;

/// <summary>A logger of one tag that writes straight to the engine console, without stack traces.</summary>
public sealed class Logger
{
    private static readonly Dictionary<LogSeverity, string> severityLUT = new()
    {
        [LogSeverity.Debug] = "DBG",
        [LogSeverity.Info] = "INF",
        [LogSeverity.Warning] = "WRN",
        [LogSeverity.Error] = "ERR",
    };

    // Entries come from more than one thread; the stack-trace switch around an entry must not interleave.
    private static readonly Lock consoleLock = new();
    /// <summary>
    /// Tags match by exact, case-sensitive text.
    /// </summary>
    private static readonly HashSet<string> mutedLogs = [];
    /// <summary>
    /// With Warning (2), Info (1) is dropped while Warning and Error (3) pass; the initial Debug
    /// (0) lets all four through.
    /// </summary>
    private static LogSeverity maxLogSeverity = LogSeverity.Debug;

    private readonly string tag;

    public Logger(string tag)
    {
        this.tag = tag;
    }

    /// <summary>The lowest severity that is written.</summary>
    public static void SetMaxLogSeverity(LogSeverity severity)
    {
        lock (consoleLock)
        {
            maxLogSeverity = severity;
        }
    }

    /// <summary>Drops every later entry of the tag.</summary>
    public static void MuteLog(string tag)
    {
        lock (consoleLock)
        {
            mutedLogs.Add(tag);
        }
    }

    public void Debug(string text) => log(LogSeverity.Debug, text);

    public void Info(string text) => log(LogSeverity.Info, text);

    public void Warn(string text) => log(LogSeverity.Warning, text);

    public void Error(string text) => log(LogSeverity.Error, text);

    internal static void ResetSettings()
    {
        lock (consoleLock)
        {
            maxLogSeverity = LogSeverity.Debug;
            mutedLogs.Clear();
        }
    }

    private void log(LogSeverity severity, string text)
    {
        if (!severityLUT.TryGetValue(severity, out var letters))
        {
            return;
        }

        var kind = severity switch
        {
            LogSeverity.Warning => EngineLogKind.Warning,
            LogSeverity.Error => EngineLogKind.Error,
            _ => EngineLogKind.Info,
        };
        var line = "[" + letters + "] [" + tag + "] " + text;

        lock (consoleLock)
        {
            // Tested inside the lock, so an entry that waited while its tag was muted or the
            // threshold raised is still dropped.
            if (mutedLogs.Contains(tag) || severity < maxLogSeverity)
            {
                return;
            }

            // Taken once, so the flag is read, cleared and restored on the same console even if
            // another is bound meanwhile.
            var console = EngineConsoleBinding.Current;
            var stackTraceWasOn = console.IsStackTraceEnabled(kind);
            if (stackTraceWasOn)
            {
                console.SetStackTraceEnabled(kind, false);
            }

            try
            {
                console.Write(kind, line);
            }
            finally
            {
                // In a finally block, so a failing Write does not leave stack traces off; a kind
                // that had them off already stays off.
                if (stackTraceWasOn)
                {
                    console.SetStackTraceEnabled(kind, true);
                }
            }
        }
    }
}
