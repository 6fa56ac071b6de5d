namespace Cairnfield.Data.Logging;

/// <summary>Stands in for the engine console before one is bound, so early entries are not lost.</summary>
internal sealed class StandardOutputEngineConsole : IEngineConsole
{
    private readonly bool[] stackTraceEnabled = [true, true, true];

    public void Write(EngineLogKind kind, string text) => ConsoleLogger.Instance.WriteLine(text);

    public bool IsStackTraceEnabled(EngineLogKind kind) => Volatile.Read(ref stackTraceEnabled[(int)kind]);

    public void SetStackTraceEnabled(EngineLogKind kind, bool enabled) => Volatile.Write(ref stackTraceEnabled[(int)kind], enabled);
}
