/*
 * Bridges the web host's logging to the data library's logger. CreateLogger gives each category a
 * HostLogger, and these share the one log field, so the category survives as a prefix of the text.
 * Warning goes to Warn, Error and Critical go to Error, and lower levels are dropped.
 */
using Microsoft.Extensions.Logging;
using DataLogger = Cairnfield.Data.Logging.ILogger;
using ILogger = Microsoft.Extensions.Logging.ILogger;
using LogFactory = Cairnfield.Data.Logging.LogFactory;

namespace Cairnfield.Backend;

/// <summary>Writes the web host's warnings and errors through the backend's own logger.</summary>
internal sealed class DataLoggerProvider : ILoggerProvider
{
    private readonly DataLogger log = LogFactory.GetLogger("Backend.Host");

    public ILogger CreateLogger(string categoryName) => new HostLogger(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class HostLogger(DataLogger log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None is the highest LogLevel value, so the Warning test alone would let it through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A caller may skip IsEnabled, so the level is tested before the formatter runs.
            if (!IsEnabled(logLevel))
            {
                return;
            }
            var text = category + ": " + formatter(state, exception) + (exception is null ? string.Empty : " " + exception);
            if (logLevel >= LogLevel.Error)
            {
                log.Error(text);
            }
            else
            {
                log.Warn(text);
            }
        }
    }
}
