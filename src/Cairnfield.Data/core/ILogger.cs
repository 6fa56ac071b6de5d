/*
 * Offers one method per severity, so callers never pass a LogSeverity.
 */
namespace Cairnfield.Data.Logging;

public interface ILogger
{
    void Debug(string text);

    void Info(string text);

    void Warn(string text);

    void Error(string text);
}
