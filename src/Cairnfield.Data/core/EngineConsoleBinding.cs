namespace Cairnfield.Data.Logging;

/// <summary>The engine console the loggers write to, set by the game at start-up.</summary>
public static class EngineConsoleBinding
{
    private static readonly IEngineConsole unbound = new StandardOutputEngineConsole();
    private static IEngineConsole? bound;

    /// <summary>The bound console, or standard output until the game binds one.</summary>
    public static IEngineConsole Current => Volatile.Read(ref bound) ?? unbound;

    public static void Bind(IEngineConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        Volatile.Write(ref bound, console);
    }

    internal static void Reset() => Volatile.Write(ref bound, null);
}
