using System.Diagnostics;
using Cairnfield.Data.Logging;

namespace Cairnfield.Engine.Diagnostics;

/// <summary>
/// The engine's console. Safe to write from any thread; entries reach the sinks one at a time, in order.
/// Each severity has its own switch for appending the caller's stack trace (all on at start, as the loggers expect).
/// </summary>
public sealed class EngineConsole : IEngineConsole
{
    private readonly Lock gate = new();
    private readonly List<IConsoleSink> sinks = [];
    private readonly bool[] stackTraces = [.. Enum.GetValues<EngineLogKind>().Select(_ => true)];

    public EngineConsole(params IConsoleSink[] sinks) => this.sinks.AddRange(sinks);

    public void AddSink(IConsoleSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public void RemoveSink(IConsoleSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public void Write(EngineLogKind kind, string text)
    {
        lock (gate)
        {
            var trace = stackTraces[(int)kind] ? new StackTrace(1, true).ToString() : null;
            var entry = new ConsoleEntry(kind, text, trace);
            foreach (var sink in sinks)
            {
                sink.Write(entry);
            }
        }
    }

    public void Write(string text, Exception exception) => Write(EngineLogKind.Error, $"{text}: {exception}");

    public bool IsStackTraceEnabled(EngineLogKind kind)
    {
        lock (gate)
        {
            return stackTraces[(int)kind];
        }
    }

    public void SetStackTraceEnabled(EngineLogKind kind, bool enabled)
    {
        lock (gate)
        {
            stackTraces[(int)kind] = enabled;
        }
    }
}
