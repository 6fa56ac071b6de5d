/*
 * Starts the game headless on a temporary save folder, with a DesktopNativeBridge that keeps a
 * list of the native calls made through it. The constructor brings the game to World_0 with a live
 * MainHud. The test then compares the recorded calls and follows an unread count from the bridge
 * into HelpshiftHelper and on to the HUD badge. Because the game lives in static singletons, they
 * are reset both before the start and after the shutdown.
 */
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Core;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Helpshift;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.Tutorial;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Services.Helpshift;

/// <summary>The real start into the first world with the desktop's support desk and social SDK.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SupportDeskInWorldTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("cairnfield-support-").FullName;
    private readonly DesktopNativeBridge bridge = new();
    private readonly HeadlessHost host;

    public SupportDeskInWorldTests()
    {
        ResetSingletons();
        // The save has to be on disk before the host starts on the same folder, so the game opens
        // in World_0.
        PastTheTutorial.Write(dataFolder);
        host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder });
        GameStartup.Start(host.Engine, new GameServices
        {
            FileSystem = LocalFileSystem.Instance,
            Database = new GameDBContextAdapter(LocalFileSystem.Instance),
            WorldScreens = new HudWorldScreens(),
            Telemetry = new ScriptedTelemetry(),
            NativeBridge = bridge,
            Consent = new ScriptedConsent { Accepted = true, AcceptedAnalytics = true },
        });
        host.RunUntil(() => host.Scenes.ActiveScene.Path == "Scenes/World_0" && MainHud.Instance is not null, 600);
        host.RunFrames(2);
    }

    private static bool BadgeShown => MainHud.Instance!.helpshiftIcon!.ActiveSelf;

    public void Dispose()
    {
        // The database is shut down while its host and folder still exist; the folder goes last,
        // once nothing should be using it.
        GameDBContext.Instance.ShutDownForTests();
        host.Dispose();
        ResetSingletons();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void The_start_sets_both_up_in_order_and_a_count_asked_for_on_resume_reaches_the_helper_and_the_badge_a_frame_later()
    {
        // Compares order and length, so a swapped, missing or additional bridge call fails here.
        Assert.Equal(
            ["getSdkVersion", "isFullyInitialized", "setAutoInitEnabled", "fullyInitialize", "setAdvertiserIDCollectionEnabled", "setAutoLogAppEventsEnabled",
                "SetEngineReceiverObject", "Install", "SetLanguage", "RequestUnreadMessageCount", "GetUnreadMessageCount"],
            bridge.Calls.Select(static c => c.MethodName));
        Assert.True(bridge.FacebookSdk.AdvertiserIDCollectionEnabled);
        Assert.Equal("en", bridge.Helpshift.Language);
        Assert.False(BadgeShown);

        bridge.Helpshift.UnreadMessageCount = 1;
        host.Pause();
        host.Resume();
        // Resume sends the request but delivers no answer yet, so helper and badge still show the
        // old count of 0 until frames run.
        Assert.Equal("RequestUnreadMessageCount", bridge.Calls[^1].MethodName);
        Assert.Equal(0, HelpshiftHelper.Instance.UnreadMessageCount);
        Assert.False(BadgeShown);

        host.RunFrames(2);
        Assert.Equal(1, HelpshiftHelper.Instance.UnreadMessageCount);
        Assert.True(BadgeShown);

        // Drops the count from 1 to 0 and asks the manager directly, without a pause, to show that
        // the badge is also taken away.
        bridge.Helpshift.UnreadMessageCount = 0;
        HelpshiftManager.Instance.RequestUnreadMessageCount();
        host.RunFrames(2);
        Assert.False(BadgeShown);
    }

    private static void ResetSingletons()
    {
        GameFixture.ResetSingletons();
        UiFixture.ResetSingletons();
        GameDBContext.ResetForTests();
    }
}
