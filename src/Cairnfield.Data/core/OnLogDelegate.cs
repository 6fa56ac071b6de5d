/*
 * Handles entries raised by LoggerHub.NewLog, which passes local time.
 */
namespace Cairnfield.Data.Logging;

public delegate void OnLogDelegate(string category, LogSeverity severity, DateTime timestamp, string message);
