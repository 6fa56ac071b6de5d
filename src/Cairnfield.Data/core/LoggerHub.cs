/*
 * Passes each entry to the sink and then to the NewLog subscribers, all on the calling thread. The
 * sink is resolved through Injector at the first entry and then kept, so its configuration must be
 * set before anything logs.
 */
using Cairnfield.Data.DependencyInjection;

namespace Cairnfield.Data.Logging;

/// <summary>Where every category entry goes: one sink, chosen at the first entry of the process.</summary>
public static class LoggerHub
{
    private static ILoggerImplementation? loggerImpl;
    private static OnLogDelegate? newLog;

    /// <summary>Raised after the sink wrote an entry; subscribing never loses a concurrent change.</summary>
    public static event OnLogDelegate NewLog
    {
        add
        {
            OnLogDelegate? seen;
            var current = Volatile.Read(ref newLog);
            do
            {
                seen = current;
                var combined = (OnLogDelegate?)Delegate.Combine(seen, value);
                // Stores the new list only if the field still holds the one it was built from;
                // otherwise it returns the newer list and the loop combines again.
                current = Interlocked.CompareExchange(ref newLog, combined, seen);
            }
            while (!ReferenceEquals(current, seen));
        }
        remove
        {
            OnLogDelegate? seen;
            var current = Volatile.Read(ref newLog);
            do
            {
                seen = current;
                var reduced = (OnLogDelegate?)Delegate.Remove(seen, value);
                current = Interlocked.CompareExchange(ref newLog, reduced, seen);
            }
            while (!ReferenceEquals(current, seen));
        }
    }

    public static void Log(string category, LogSeverity severity, string message)
    {
        ResolveSink().Log(category, severity, message);
        // Reads the clock anew, so this timestamp can differ slightly from the one in the sink's
        // text.
        Volatile.Read(ref newLog)?.Invoke(category, severity, LogClock.LocalNow, message);
    }

    private static ILoggerImplementation ResolveSink()
    {
        var sink = Volatile.Read(ref loggerImpl);
        if (sink != null)
        {
            return sink;
        }

        var resolved = Injector.Get<ILoggerImplementation>();
        // If two threads resolve at once, the first to store wins and the other returns that sink
        // too.
        return Interlocked.CompareExchange(ref loggerImpl, resolved, null) ?? resolved;
    }

    internal static void ResetForTests()
    {
        Volatile.Write(ref loggerImpl, null);
        Volatile.Write(ref newLog, null);
    }
}
