/*
 * Stands in for the engine console and records each write in memory, together with the stack trace
 * switch of its kind at that moment. One lock guards both the entries and the switches.
 */
using Cairnfield.Data.Logging;

namespace Cairnfield.Data.Tests.Core;

internal sealed class CapturingEngineConsole : IEngineConsole
{
    private readonly Lock gate = new();
    private readonly List<(EngineLogKind Kind, string Text, bool StackTraceOn)> entries = [];
    /// <summary>
    /// All three kinds start with stack traces on. Reading or writing a kind without an entry here
    /// throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<EngineLogKind, bool> stackTrace = new()
    {
        [EngineLogKind.Info] = true,
        [EngineLogKind.Warning] = true,
        [EngineLogKind.Error] = true,
    };

    public IReadOnlyList<(EngineLogKind Kind, string Text, bool StackTraceOn)> Entries
    {
        get
        {
            lock (gate)
            {
                // Returns a copy made under the lock, so a test can walk through it while other
                // threads keep writing.
                return [.. entries];
            }
        }
    }

    public void Write(EngineLogKind kind, string text)
    {
        lock (gate)
        {
            entries.Add((kind, text, stackTrace[kind]));
        }
    }

    public bool IsStackTraceEnabled(EngineLogKind kind)
    {
        lock (gate)
        {
            return stackTrace[kind];
        }
    }

    public void SetStackTraceEnabled(EngineLogKind kind, bool enabled)
    {
        lock (gate)
        {
            stackTrace[kind] = enabled;
        }
    }
}
