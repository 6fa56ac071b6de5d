/*
 * Ties a category to the shared hub: each method forwards its text with that category and the
 * matching severity. It filters nothing itself, so loggers of the same category are
 * interchangeable.
 */
namespace Cairnfield.Data.Logging;

/// <summary>A logger of one category; every entry goes through <see cref="LoggerHub"/>.</summary>
public sealed class Logger : ILogger
{
    private readonly string category;

    public Logger(string category)
    {
        this.category = category;
    }

    public void Debug(string text) => LoggerHub.Log(category, LogSeverity.Debug, text);

    public void Info(string text) => LoggerHub.Log(category, LogSeverity.Info, text);

    public void Warn(string text) => LoggerHub.Log(category, LogSeverity.Warning, text);

    public void Error(string text) => LoggerHub.Log(category, LogSeverity.Error, text);
}
