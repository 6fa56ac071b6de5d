/*
 * Maps an entry's severity to an engine kind and writes the entry with local time and category to
 * the engine console. The console is looked up for every entry, so a newly bound one is used from
 * the next entry on.
 */
using Cairnfield.Data.DependencyInjection;

namespace Cairnfield.Data.Logging;

/// <summary>The sink that writes category entries to the engine console.</summary>
[SingletonGetter(nameof(Instance))]
public sealed class EngineLoggerImplementation : ILoggerImplementation
{
    private EngineLoggerImplementation()
    {
    }

    public static EngineLoggerImplementation Instance { get; } = new();

    public void Log(string category, LogSeverity severity, string message)
    {
        EngineLogKind kind;
        switch (severity)
        {
            // Debug shares the Info kind because the engine has no lower one.
            case LogSeverity.Debug:
            case LogSeverity.Info:
                kind = EngineLogKind.Info;
                break;
            case LogSeverity.Warning:
                kind = EngineLogKind.Warning;
                break;
            case LogSeverity.Error:
                kind = EngineLogKind.Error;
                break;
            default:
                return;
        }

        EngineConsoleBinding.Current.Write(kind, LogClock.LocalNowText + " [" + category + "] " + message);
    }
}
