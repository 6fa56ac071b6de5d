/*
 * Numbers the severities in ascending order, which the tagged logger's threshold comparison relies
 * on.
 */
namespace Cairnfield.Data.Logging;

public enum LogSeverity
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
