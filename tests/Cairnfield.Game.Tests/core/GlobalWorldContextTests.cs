/*
 * Checks how GlobalWorldContext loads its configuration, schedules reminders on pause and shows
 * the resync prompt. The first class runs on GameFixture with the normal assets and drives the
 * context through the host: frames, clock jumps, pause, resume and scene loads. The second builds
 * its own host over a nearly empty assets folder to see which errors are logged and where the boot
 * stops. Both reach static singletons, so they belong to the statics collection and start from
 * reset state.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class GlobalWorldContextTests : GameFixture
{
    /// <summary>
    /// Reminder times are compared as local dates and hours, so a fixed zone keeps the results
    /// independent of the machine's own zone.
    /// </summary>
    public GlobalWorldContextTests()
    {
        Host.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
    }

    /// <summary>
    /// Adding the component does not supply the configuration here; LoadConfiguration must follow
    /// before a test reads the configs or pauses the host.
    /// </summary>
    private GlobalWorldContext CreateContext()
    {
        var context = new SceneObject("GlobalWorldContext").AddComponent<GlobalWorldContext>();
        context.LoadConfiguration(new ConfigAssets(Host.Engine.Assets));
        return context;
    }

    [Fact]
    public void The_configuration_comes_from_the_assets_and_a_second_context_removes_itself()
    {
        var context = CreateContext();
        var second = new SceneObject("GlobalWorldContext").AddComponent<GlobalWorldContext>();

        Assert.Equal(["World_0", "World_1", "World_2"], context.worldConfigs.Select(w => w.worldID));
        Assert.Equal(1800, context.globalConfig.skipZoneTimeAd);
        Assert.Equal("SyncDownScreen", context.syncDownScreen);
        Assert.Same(context, GlobalWorldContext.instance);
        // No frame runs between adding the second component and this check, so the duplicate has
        // to destroy its object while it is being added.
        Assert.True(second.SceneObject.IsDestroyed);
        // Being in the kept scene is what lets the context outlive scene loads.
        Assert.Same(Host.Scenes.KeptScene, context.SceneObject.Scene);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The idle reminder fires 2 hours after the pause, or 12 hours when the OfflineManager boost
    /// is owned. The boost is added before the pause because the delay is chosen by then.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 12)]
    public void A_pause_schedules_the_idle_reminder_and_the_daily_reminders_still_due_today(bool offlineManager, int idleHours)
    {
        if (offlineManager)
        {
            Boosts.Owned.Add(PremiumBoostType.OfflineManager);
        }

        CreateContext();
        Host.RunFrame();
        var now = Host.Clock.GetLocalNow().DateTime;

        Host.Pause();

        Assert.Equal(3, Notifications.Scheduled.Count);
        var idle = Notifications.Scheduled[0];
        Assert.Equal(("idle", Host.Engine.Application.ProductName), (idle.GroupID, idle.Title));
        // The time was read just before the pause, so a second of tolerance absorbs any clock
        // movement between the two.
        Assert.Equal(now.AddHours(idleHours), idle.FireTime, TimeSpan.FromSeconds(1));
        // Daily reminders follow the idle one in configuration order, not by time: tomorrow at
        // 09:00 comes before today at 19:00.
        Assert.Equal([now.Date.AddDays(1).AddHours(9), now.Date.AddHours(19)], Notifications.Scheduled.Skip(1).Select(n => n.FireTime));
        Assert.All(Notifications.Scheduled.Skip(1), n => Assert.Equal("daily", n.GroupID));
        Assert.Contains(Host.Log.Entries, e => e.Text.StartsWith("[Notifications] Schedule Full Idle Notification to appear at ", StringComparison.Ordinal));
        Assert.Contains(Host.Log.Entries, e => e.Text.StartsWith("[Notifications] Schedule Notification 1 to appear at ", StringComparison.Ordinal));

        // A resume withdraws everything the pause scheduled and asks the support desk for its
        // unread count exactly once.
        Host.Resume();
        Assert.Empty(Notifications.Scheduled);
        Assert.Equal(["RequestUnreadMessageCount"], SupportDesk.Calls);
    }

    [Fact]
    public void A_daily_reminder_whose_time_has_passed_today_is_not_scheduled()
    {
        CreateContext();
        // The jump has to land after 19:00 but before midnight: then today's 19:00 entry is
        // dropped and tomorrow's 09:00 entry stays. Past midnight, 19:00 of the new day would lie
        // ahead again and both would be scheduled.
        Host.JumpClock(TimeSpan.FromHours(8));
        Host.RunFrame();

        Host.Pause();

        Assert.Equal(["idle", "daily"], Notifications.Scheduled.Select(n => n.GroupID));
    }

    [Fact]
    public void The_resync_prompt_shows_once_per_world_scene_and_never_in_the_boot_scene()
    {
        var context = CreateContext();
        Host.LoadScene(GameScenes.Boot);
        // A request made while the boot scene is active must not open the prompt.
        Sync.RequestResync();
        Assert.Empty(Prompt.Shown);

        Host.LoadScene("Scenes/World_0");
        Assert.Equal(1, Sync.Subscribers);
        // Two requests in the same scene give one prompt.
        Sync.RequestResync();
        Sync.RequestResync();
        Assert.Equal(["SyncDownScreen"], Prompt.Shown);

        // The prompt has already been shown in World_0, so a request in World_1 adds no second
        // entry, and the context no longer holds a subscription.
        Host.LoadScene("Scenes/World_1");
        Sync.RequestResync();
        Assert.Equal(["SyncDownScreen"], Prompt.Shown);
        Assert.Equal(0, Sync.Subscribers);
        Assert.Same(context, GlobalWorldContext.instance);
    }
}

/// <summary>
/// Uses its own host instead of GameFixture because the assets folder has to lack most
/// configurations.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class GlobalWorldContextMissingAssetsTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("cairnfield-assets-").FullName;
    private readonly Engine.Hosting.HeadlessHost host;

    public GlobalWorldContextMissingAssetsTests()
    {
        GameFixture.ResetSingletons();
        Directory.CreateDirectory(Path.Combine(assets, "Config"));
        // The world list exists but is empty while the other configurations have no file, so a
        // single boot produces both the "is empty" and the "is missing" messages.
        File.WriteAllText(Path.Combine(assets, "Config", "WorldConfigs.json"), "[]");
        host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessHostOptions { AssetsRoot = assets });
        Data.Logging.EngineConsoleBinding.Bind(host.Engine.Console);
    }

    /// <summary>
    /// The console binding is reset before its host goes away, and the folder is deleted last
    /// because the host uses it as its assets root.
    /// </summary>
    public void Dispose()
    {
        GameFixture.ResetSingletons();
        Data.Logging.EngineConsoleBinding.Reset();
        host.Dispose();
        Directory.Delete(assets, recursive: true);
    }

    [Fact]
    public void An_empty_world_list_and_missing_configurations_are_reported_by_name_and_the_boot_stops_plainly()
    {
        var notifications = new Cairnfield.Game.Services.Desktop.DesktopNotifications();
        var files = new Testing.FaultFileSystem();
        Testing.AcceptedConsent.Write(host.Engine.Application.PersistentDataPath, files);
        GameServices.Current = new GameServices { Database = new InMemoryGameDB(), Notifications = notifications, FileSystem = files };
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);
        // Until a BootContext exists, the null-conditional access yields null and the condition
        // stays false, so the loop keeps running; the limit stops a boot that never reports a
        // failure.
        host.RunUntil(() => SceneObject.FindObjectOfType<BootContext>()?.FailureReason is not null, 300);

        var errors = host.Log.Texts(Data.Logging.EngineLogKind.Error);
        Assert.Contains(errors, e => e.Contains("Config/WorldConfigs is empty", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Config/Notifications is missing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Screens/SyncDownPrompt is missing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("No world is configured", StringComparison.Ordinal));
        Assert.Equal(GameScenes.Boot, host.Scenes.ActiveScene.Path);

        // Without a notification configuration a pause schedules nothing, not even the idle
        // reminder.
        host.Pause();
        Assert.Empty(notifications.Scheduled);
    }
}
