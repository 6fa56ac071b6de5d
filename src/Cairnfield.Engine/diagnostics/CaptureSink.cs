/*
 * Collects console entries in memory under a lock, so one thread can read or clear them while
 * others write.
 */
using Cairnfield.Data.Logging;

namespace Cairnfield.Engine.Diagnostics;

/// <summary>Keeps every entry, for tests to read back.</summary>
public sealed class CaptureSink : IConsoleSink
{
    private readonly Lock gate = new();
    private readonly List<ConsoleEntry> entries = [];

    /// <summary>
    /// Each read returns a fresh copy, so a caller can enumerate it during writes but must read
    /// again to see later entries.
    /// </summary>
    public IReadOnlyList<ConsoleEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public IReadOnlyList<string> Texts(EngineLogKind kind) => [.. Entries.Where(e => e.Kind == kind).Select(e => e.Text)];

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Write(ConsoleEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}
