using Cairnfield.Data.DependencyInjection;

namespace Cairnfield.Data.Logging;

/// <summary>Taken by the boot before anything logs: binds the category loggers to the engine console.</summary>
public sealed class VeltraneLoggingService
{
    private static VeltraneLoggingService? instance;

    private VeltraneLoggingService()
    {
        Injector.SetConfiguration(typeof(ILoggerImplementation), typeof(EngineLoggerImplementation));
    }

    public static VeltraneLoggingService Instance => LazyInitializer.EnsureInitialized(ref instance, () => new VeltraneLoggingService());

    /// <summary>The binding already happened in the constructor; the boot calls this to take the service.</summary>
    public void Initialize()
    {
    }

    internal static void ResetForTests() => instance = null;
}
