/*
 * Receives each entry from the hub; Injector resolves it to ConsoleLogger unless configured
 * otherwise.
 */
using Cairnfield.Data.DependencyInjection;

namespace Cairnfield.Data.Logging;

/// <summary>The sink behind <see cref="LoggerHub"/>.</summary>
[DefaultImplementation(typeof(ConsoleLogger))]
public interface ILoggerImplementation
{
    void Log(string category, LogSeverity severity, string message);
}
