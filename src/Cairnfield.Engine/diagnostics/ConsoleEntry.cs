using Cairnfield.Data.Logging;

namespace Cairnfield.Engine.Diagnostics;

/// <summary>One line written to the engine console, with the stack trace when its severity asks for one.</summary>
public sealed record ConsoleEntry(EngineLogKind Kind, string Text, string? StackTrace);
