/*
 * Checks the tagged logger's text format, its filters by tag and severity, and its handling of the
 * engine console's stack trace switch. Entries go through EngineConsoleBinding to the capturing
 * console that LoggingStatics binds, which records kind, text and whether stack traces were on at
 * that moment. Mutes, the severity limit and the binding are process-wide, hence the non-parallel
 * collection and the reset around a test.
 */
using Cairnfield.Data.Logging;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;
using TaggedSeverity = Cairnfield.Data.Logging.Tagged.LogSeverity;

namespace Cairnfield.Data.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class TaggedLoggerTests : LoggingStatics
{
    [Fact]
    public void An_error_is_an_engine_error_written_without_stack_trace()
    {
        new TaggedLogger("UIManager").Error("text");

        var entry = Assert.Single(EngineConsole.Entries);
        // The last tuple item is the switch as it stood while the entry was written; the next
        // assertion shows that it was turned on again afterwards.
        Assert.Equal((EngineLogKind.Error, "[ERR] [UIManager] text", false), entry);
        Assert.True(EngineConsole.IsStackTraceEnabled(EngineLogKind.Error));
    }

    [Fact]
    public void A_stack_trace_switch_that_was_off_stays_off()
    {
        // Starting from off tells restoring the former value apart from simply switching stack
        // traces on after the write.
        EngineConsole.SetStackTraceEnabled(EngineLogKind.Warning, false);

        new TaggedLogger("UIManager").Warn("text");

        Assert.False(Assert.Single(EngineConsole.Entries).StackTraceOn);
        Assert.False(EngineConsole.IsStackTraceEnabled(EngineLogKind.Warning));
    }

    [Fact]
    public void Each_operation_writes_its_letters_and_entry_kind()
    {
        var logger = new TaggedLogger("LocalSettingsManager");

        logger.Debug("a");
        logger.Info("b");
        logger.Warn("c");
        logger.Error("d");

        Assert.Equal(
            [
                (EngineLogKind.Info, "[DBG] [LocalSettingsManager] a"),
                (EngineLogKind.Info, "[INF] [LocalSettingsManager] b"),
                (EngineLogKind.Warning, "[WRN] [LocalSettingsManager] c"),
                (EngineLogKind.Error, "[ERR] [LocalSettingsManager] d"),
            ],
            EngineConsole.Entries.Select(e => (e.Kind, e.Text)));
    }

    [Fact]
    public void A_muted_tag_writes_nothing_at_any_severity()
    {
        TaggedLogger.MuteLog("Noisy");
        // Muting a tag a second time must be harmless.
        TaggedLogger.MuteLog("Noisy");
        var muted = new TaggedLogger("Noisy");

        muted.Debug("a");
        muted.Info("b");
        muted.Warn("c");
        muted.Error("d");
        new TaggedLogger("Other").Info("kept");

        Assert.Equal(["[INF] [Other] kept"], EngineConsole.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Entries_below_the_maximum_severity_are_dropped()
    {
        // Despite its name the limit is a lower bound: Warning and Error pass, Debug and Info are
        // dropped.
        TaggedLogger.SetMaxLogSeverity(TaggedSeverity.Warning);
        var logger = new TaggedLogger("DSGVOManager");

        logger.Debug("a");
        logger.Info("b");
        logger.Warn("c");
        logger.Error("d");

        Assert.Equal(
            ["[WRN] [DSGVOManager] c", "[ERR] [DSGVOManager] d"],
            EngineConsole.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Entries_from_two_threads_never_see_the_stack_trace_switched_on()
    {
        var logger = new TaggedLogger("Veltrane-Libs");

        // Four threads share one switch. If switching off, writing and restoring were not one
        // step, an entry could be written after another thread's restore, or a thread could save
        // the temporary off state and leave it behind.
        Parallel.For(0, 4000, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => logger.Error("entry " + i));

        Assert.Equal(4000, EngineConsole.Entries.Count);
        Assert.DoesNotContain(EngineConsole.Entries, e => e.StackTraceOn);
        Assert.True(EngineConsole.IsStackTraceEnabled(EngineLogKind.Error));
    }

    [Fact]
    public void Before_an_engine_console_is_bound_entries_reach_standard_output()
    {
        // Undoes the binding made by the base constructor, so the entry falls back to the captured
        // standard output.
        EngineConsoleBinding.Reset();

        new TaggedLogger("Boot").Warn("early");

        Assert.Equal(["[WRN] [Boot] early"], StandardOutputLines);
    }
}
