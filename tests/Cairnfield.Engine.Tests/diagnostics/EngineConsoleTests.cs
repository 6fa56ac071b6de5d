/*
 * Checks the engine console through capturing sinks that keep what they receive. The tests cover
 * which severities carry a stack trace, how writes from several threads arrive, and how adding or
 * removing a sink changes who hears an entry. Each test builds its own console, so no switch or
 * sink carries over between them.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Diagnostics;

namespace Cairnfield.Engine.Tests.Diagnostics;

public sealed class EngineConsoleTests
{
    [Fact]
    public void Stack_traces_are_attached_only_for_severities_switched_on()
    {
        var capture = new CaptureSink();
        var console = new EngineConsole(capture);
        Assert.True(console.IsStackTraceEnabled(EngineLogKind.Info));
        console.SetStackTraceEnabled(EngineLogKind.Info, false);
        console.SetStackTraceEnabled(EngineLogKind.Warning, false);

        // Info was switched off above while Error was left alone, so the first entry must have a
        // null trace and the second a filled one.
        console.Write(EngineLogKind.Info, "plain");
        console.Write(EngineLogKind.Error, "traced");

        Assert.True(console.IsStackTraceEnabled(EngineLogKind.Error));
        Assert.False(console.IsStackTraceEnabled(EngineLogKind.Warning));
        Assert.Null(capture.Entries[0].StackTrace);
        // Write is called straight from this test, so its method name has to appear among the
        // captured frames.
        Assert.Contains(nameof(Stack_traces_are_attached_only_for_severities_switched_on), capture.Entries[1].StackTrace, StringComparison.Ordinal);
        Assert.Equal(["traced"], capture.Texts(EngineLogKind.Error));
    }

    [Fact]
    public void Entries_from_many_threads_arrive_whole_and_each_thread_keeps_its_order()
    {
        var capture = new CaptureSink();
        var console = new EngineConsole(capture);
        var threads = Enumerable.Range(0, 6).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // Flips the switch while other threads are writing, so changing a setting is
                // exercised together with delivery.
                console.SetStackTraceEnabled(EngineLogKind.Warning, i % 2 == 0);
                console.Write(EngineLogKind.Warning, $"{t}:{i}");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var entries = capture.Entries;
        // Six threads with 500 writes each make 3000 entries; a lost or doubled write changes the
        // count.
        Assert.Equal(3000, entries.Count);
        for (var t = 0; t < 6; t++)
        {
            var prefix = t + ":";
            // Filtering keeps arrival order, so comparing with 0 to 499 checks that thread's
            // order. A text mixed from two writes would fail to parse or give a wrong number.
            var own = entries.Where(e => e.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(e => int.Parse(e.Text[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.Equal(Enumerable.Range(0, 500), own);
        }
    }

    [Fact]
    public void Removed_sink_hears_nothing_more()
    {
        var first = new CaptureSink();
        var second = new CaptureSink();
        var console = new EngineConsole(first);
        console.AddSink(second);
        console.Write(EngineLogKind.Info, "both");
        console.RemoveSink(first);
        console.Write(EngineLogKind.Info, "second only");

        Assert.Equal(["both"], first.Texts(EngineLogKind.Info));
        Assert.Equal(["both", "second only"], second.Texts(EngineLogKind.Info));
    }
}
