namespace Cairnfield.Data.Logging;

public static class LogFactory
{
    /// <summary>A new logger for the category; callers keep it in a static field.</summary>
    public static ILogger GetLogger(string category) => new Logger(category);
}
