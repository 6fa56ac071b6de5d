/*
 * Tests where LoggerHub sends entries and in what form. Entries go to standard output unless the
 * engine logging service was bound before the first one, and NewLog subscribers are called as
 * well. The hub keeps its state in statics, so the order of binding and logging matters within a
 * test, and the shared xUnit collection keeps these tests from running alongside others of that
 * collection. The clock, the captured output and the console double come from the base class.
 */
using Cairnfield.Data.Logging;

namespace Cairnfield.Data.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class CategoryLoggerTests : LoggingStatics
{
    /// <summary>
    /// No service is touched before logging, so the entry goes to standard output, where the
    /// severity shows as a tag between time stamp and category.
    /// </summary>
    [Theory]
    [InlineData(LogSeverity.Debug, "[DBG]")]
    [InlineData(LogSeverity.Info, "[INF]")]
    [InlineData(LogSeverity.Warning, "[WRN]")]
    [InlineData(LogSeverity.Error, "[ERR]")]
    public void Before_any_binding_entries_go_to_standard_output(LogSeverity severity, string prefix)
    {
        LoggerHub.Log("GameDB", severity, "text");

        Assert.Equal([StampText + " " + prefix + " [GameDB] text"], StandardOutputLines);
        Assert.Empty(EngineConsole.Entries);
    }

    [Fact]
    public void Each_logger_operation_writes_its_own_severity()
    {
        var logger = LogFactory.GetLogger("WebSocket");

        logger.Debug("a");
        logger.Info("b");
        logger.Warn("c");
        logger.Error("d");

        Assert.Equal(
            [
                StampText + " [DBG] [WebSocket] a",
                StampText + " [INF] [WebSocket] b",
                StampText + " [WRN] [WebSocket] c",
                StampText + " [ERR] [WebSocket] d",
            ],
            StandardOutputLines);
    }

    /// <summary>
    /// The engine has no debug kind here, so Debug and Info both arrive as Info. The severity tag
    /// is absent from the text, as the kind already carries it.
    /// </summary>
    [Theory]
    [InlineData(LogSeverity.Debug, EngineLogKind.Info)]
    [InlineData(LogSeverity.Info, EngineLogKind.Info)]
    [InlineData(LogSeverity.Warning, EngineLogKind.Warning)]
    [InlineData(LogSeverity.Error, EngineLogKind.Error)]
    public void After_the_boot_binding_entries_go_to_the_engine_console(LogSeverity severity, EngineLogKind kind)
    {
        // Has to run before the first entry, because that entry decides the sink.
        VeltraneLoggingService.Instance.Initialize();

        LoggerHub.Log("GameDB", severity, "text");

        var entry = Assert.Single(EngineConsole.Entries);
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(StampText + " [GameDB] text", entry.Text);
        Assert.Empty(StandardOutputLines);
    }

    /// <summary>
    /// The clock stands at 14:07:09 UTC on 5 March 2024, so a zone two hours ahead must print
    /// 16:07:09. The date is written month first.
    /// </summary>
    [Fact]
    public void The_time_stamp_is_local_time_of_the_clock()
    {
        Clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Plus2", TimeSpan.FromHours(2), "Plus2", "Plus2"));

        LoggerHub.Log("GameDB", LogSeverity.Info, "text");

        Assert.Equal(["03/05/2024 16:07:09 [INF] [GameDB] text"], StandardOutputLines);
    }

    /// <summary>
    /// Touching the service instance after the early entry comes too late: the late entry still
    /// goes to standard output and the engine console stays empty.
    /// </summary>
    [Fact]
    public void The_first_entry_fixes_the_sink_for_the_process()
    {
        LoggerHub.Log("GameDB", LogSeverity.Info, "early");
        _ = VeltraneLoggingService.Instance;

        LoggerHub.Log("GameDB", LogSeverity.Info, "late");

        Assert.Equal(2, StandardOutputLines.Length);
        Assert.Empty(EngineConsole.Entries);
    }

    /// <summary>
    /// Tries one value above the known range against standard output and one below it against the
    /// engine console. Neither may write or throw.
    /// </summary>
    [Fact]
    public void A_severity_outside_the_known_values_writes_nothing()
    {
        LoggerHub.Log("GameDB", (LogSeverity)7, "text");
        // Resets the hub so that the binding on the next line can take effect for the second
        // value.
        LoggerHub.ResetForTests();
        _ = VeltraneLoggingService.Instance;
        LoggerHub.Log("GameDB", (LogSeverity)(-1), "text");

        Assert.Empty(StandardOutputLines);
        Assert.Empty(EngineConsole.Entries);
    }

    [Fact]
    public void NewLog_carries_the_entry_until_unsubscribed()
    {
        var seen = new List<(string, LogSeverity, DateTime, string)>();
        // Both += and -= turn this local function into a delegate with the same method and target.
        // The two compare equal, so the removal finds the handler that was added.
        void Handler(string category, LogSeverity severity, DateTime timestamp, string message) =>
            seen.Add((category, severity, timestamp, message));

        LoggerHub.NewLog += Handler;
        LoggerHub.Log("GameDB", LogSeverity.Error, "first");
        LoggerHub.NewLog -= Handler;
        LoggerHub.Log("GameDB", LogSeverity.Error, "second");

        Assert.Equal([("GameDB", LogSeverity.Error, new DateTime(2024, 3, 5, 14, 7, 9), "first")], seen);
    }

    /// <summary>
    /// Adds 2000 handlers from up to eight threads. If two threads overwrote each other's change to
    /// the subscriber list, some handlers would vanish and the count after one entry would fall
    /// below 2000.
    /// </summary>
    [Fact]
    public void Concurrent_subscribers_are_never_lost()
    {
        const int Subscribers = 2000;
        var calls = 0;
        var handlers = Enumerable.Range(0, Subscribers)
            .Select(_ => (OnLogDelegate)((_, _, _, _) => Interlocked.Increment(ref calls)))
            .ToArray();

        Parallel.ForEach(handlers, new ParallelOptions { MaxDegreeOfParallelism = 8 }, handler => LoggerHub.NewLog += handler);
        LoggerHub.Log("GameDB", LogSeverity.Info, "all");
        Assert.Equal(Subscribers, calls);

        // The handlers share method and target and so compare equal, which means each removal must
        // take off exactly one. After 1999 removals one is left, and the next entry raises the
        // count from 2000 to 2001.
        Parallel.ForEach(handlers.Skip(1), new ParallelOptions { MaxDegreeOfParallelism = 8 }, handler => LoggerHub.NewLog -= handler);
        LoggerHub.Log("GameDB", LogSeverity.Info, "one");
        Assert.Equal(Subscribers + 1, calls);
    }
}
