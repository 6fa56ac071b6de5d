/*
 * Gives each derived test its own HeadlessHost and binds the loggers to that host's console, so
 * Warnings and Errors read back what was logged. Singletons are reset on both sides of a test.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Core;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Tests.Core;

/// <summary>A headless engine for one test, its console bound for the loggers, the core singletons forgotten.</summary>
public abstract class EngineStatics : IDisposable
{
    private protected EngineStatics()
    {
        ResetSingletons();
        Host = new HeadlessHost();
        EngineConsoleBinding.Bind(Host.Engine.Console);
    }

    internal HeadlessHost Host { get; }

    internal IReadOnlyList<string> Warnings => Host.Log.Texts(EngineLogKind.Warning);

    internal IReadOnlyList<string> Errors => Host.Log.Texts(EngineLogKind.Error);

    public void Dispose()
    {
        // Singletons and the console binding are static, so they are released before the host they
        // may refer to is disposed.
        ResetSingletons();
        EngineConsoleBinding.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void ResetSingletons()
    {
        Timer.ResetInstanceForTests();
        PooledObjectManager.ResetInstanceForTests();
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
    }
}
