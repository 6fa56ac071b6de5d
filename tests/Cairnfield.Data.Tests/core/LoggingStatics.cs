/*
 * Puts the process-wide logging and injector state into a known condition around one test. The
 * constructor clears it and then installs the fake clock and the two capturing outputs; Dispose
 * clears it again so that nothing leaks into the next test. Derived classes must run in the
 * non-parallel statics collection, because two live instances would overwrite each other's
 * bindings.
 */
using Cairnfield.Data.DependencyInjection;
using Cairnfield.Data.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Data.Tests.Core;

/// <summary>Fresh logging statics for one test: a fake clock at a fixed UTC time, captured outputs.</summary>
public abstract class LoggingStatics : IDisposable
{
    /// <summary>
    /// The constructor's clock time, month first; the two must change together.
    /// </summary>
    internal const string StampText = "03/05/2024 14:07:09";

    private protected LoggingStatics()
    {
        // Must come first: it would undo the clock and output bindings made below.
        Reset();
        Clock = new FakeTimeProvider(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero));
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        LogClock.Provider = Clock;
        ConsoleLogger.Instance.CaptureForTests(StandardOutput);
        EngineConsoleBinding.Bind(EngineConsole);
    }

    internal FakeTimeProvider Clock { get; }

    internal StringWriter StandardOutput { get; } = new();

    internal CapturingEngineConsole EngineConsole { get; } = new();

    internal string[] StandardOutputLines =>
        StandardOutput.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        // Detaches the console logger before the writer it points to is disposed.
        Reset();
        StandardOutput.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        LoggerHub.ResetForTests();
        VeltraneLoggingService.ResetForTests();
        Injector.ResetConfiguration();
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
        EngineConsoleBinding.Reset();
        ConsoleLogger.Instance.CaptureForTests(null);
        LogClock.Reset();
    }
}
