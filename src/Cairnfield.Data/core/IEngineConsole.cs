namespace Cairnfield.Data.Logging;

/// <summary>The engine's console, as the loggers see it. The engine implements it; the game binds it.</summary>
public interface IEngineConsole
{
    void Write(EngineLogKind kind, string text);

    bool IsStackTraceEnabled(EngineLogKind kind);

    void SetStackTraceEnabled(EngineLogKind kind, bool enabled);
}

public enum EngineLogKind
{
    Info,
    Warning,
    Error,
}
