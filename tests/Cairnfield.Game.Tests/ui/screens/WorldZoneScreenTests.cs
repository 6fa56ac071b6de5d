/*
 * Takes a shop zone through its unlock steps: buying it, waiting, skipping for free or by advert,
 * and claiming it. Load does the common work of installing services, starting the world and
 * opening the zone's screen, optionally with a timer already running. Tests then press buttons and
 * compare the visible parts, the zone, the balance and the telemetry. Time only moves when the
 * host runs frames, so the remaining seconds can be predicted. Most tests use scripted adverts,
 * while two leave them out to meet the desktop behaviour.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Ads.Desktop;
using Cairnfield.Game.Ads.Mediation;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The first zone of the first world opened from the head-up display and driven through its screen.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WorldZoneScreenTests : IDisposable
{
    private const string WorldId = "World_0";

    /// <summary>
    /// The order counts: the visible parts are joined in this order and compared with the expected
    /// text as one string.
    /// </summary>
    private static readonly string[] Parts =
        ["Timer", "TimeLeft", "UnlockTime", "Ready", "Upgrade", "FreeSkip", "AdOffer", "Ad.Holder", "Locked"];

    private readonly WorldFixture world;
    private readonly ScriptedTelemetry telemetry = new();
    /// <summary>
    /// Always has an advert ready, so in tests that use it the advert button can be pressed at
    /// once.
    /// </summary>
    private readonly ScriptedAds ads = new() { IsRewardedAdAvailable = true };
    private readonly RecordingMenuAudio audio = new();

    public WorldZoneScreenTests()
    {
        UiFixture.ResetSingletons();
        world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
    }

    private static ScreenController Menu => ScreenController.MenuInstance!;

    /// <summary>
    /// The zone at index 1, which belongs to the first attraction configuration, index 0; Load
    /// applies the same offset of one.
    /// </summary>
    private static WorldZone Zone => TrailManager.instance!.worldZoneConfigs[1];

    private static AttractionShopConfig Config => Zone.config!;

    private WorldState State => world.Database.World(WorldId);

    public void Dispose()
    {
        UiFixture.ResetSingletons();
        world.Dispose();
    }

    /// <summary>
    /// R is the time left on the unlock timer when the screen opens; -1 is a zone not bought yet. The shown parts
    /// are listed in the order of <see cref="Parts"/>; after the press the zone is unlocking or claimed, the screen
    /// open or closed, with the time left then. "{price}" stands for the zone's price as the button shows it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "Timer UnlockTime Upgrade", "30s", "{price}", "ZoneScreen.Upgrade", "unlocking, open, 30s left")]
    [InlineData(45, 0, "Timer TimeLeft FreeSkip", "45s", null, "ZoneScreen.FreeSkip", "claimed, closed, 0s left")]
    [InlineData(600, 0, "Timer TimeLeft AdOffer Ad.Holder", "10m 00s", "Skip", "ZoneScreen.Ad", "claimed, closed, 0s left")]
    [InlineData(7200, 0, "Timer TimeLeft AdOffer Ad.Holder", "2h 00m 00s", "Skip 30m", "ZoneScreen.Ad", "unlocking, open, 1h 30m 00s left")]
    [InlineData(5, 6, "Ready Upgrade", null, "Free", "ZoneScreen.Upgrade", "claimed, closed, 0s left")]
    public void The_screen_shows_the_unlock_step_of_the_time_left_and_a_press_applies_it(
        double remaining, double waitSeconds, string shown, string? time, string? label, string press, string after)
    {
        Load(1_000, remaining);
        // Only the last case waits: a timer set to 5.5 seconds has run out after 6, which brings
        // up the ready state.
        world.Host.RunSeconds(waitSeconds);

        Assert.Equal(shown, string.Join(" ", Parts.Where(Shown)));
        if (time is not null)
        {
            Assert.Equal(time, world.Host.LabelText("ZoneScreen.Time"));
        }

        if (label is not null)
        {
            var labelId = press == "ZoneScreen.Ad" ? "ZoneScreen.Ad.Label" : press + ".Label";
            // The price is put in at run time from the zone's configuration, so the expected label
            // follows a changed cost.
            Assert.Equal(label.Replace("{price}", NumberFormatUtil.DoubleToShortedFormatedString(Config.zoneUnlockCost, true, true), StringComparison.Ordinal), world.Host.LabelText(labelId));
        }

        var balance = State.Currency;
        // Set before the press, so that a claim has a sound to play and the audio double can count
        // it.
        Zone.soundEffect = new InterfaceSound("ZoneOpened");
        world.Host.Click(press);
        world.Host.RunFrames(30);

        var open = Menu.GetCurrentScreenId() == WorldZoneScreen.ScreenId;
        var stateWord = Zone.IsZoneUnlocked() ? "claimed" : Zone.level == 1 ? "unlocking" : "locked";
        // Rounded up because the 30 frames take about half a second: a fresh 30 second timer then
        // stands near 29.5 and shows as 30s. For the 2 hour case the advert takes off 1,800
        // seconds, leaving 5,400 or 1h 30m 00s.
        Assert.Equal(after, $"{stateWord}, {(open ? "open" : "closed")}, {NumberFormatUtil.FormatTimespan((float)Math.Ceiling(Zone.RemainingDelayTime))} left");
        // The spawner's passive income goes on meanwhile.
        Assert.InRange(State.Currency - (remaining < 0 ? balance - Config.zoneUnlockCost : balance), 0, 1);
        // Compares two truth values, so the claim event must be present for a claimed zone and
        // absent for one still unlocking. The shop, sound and cloud checks below work both ways
        // too.
        Assert.Equal(
            Zone.IsZoneUnlocked(),
            telemetry.Events.Contains(($"ClaimAttraction_v2/{WorldId}/{Config.trackingID}", 1)));
        Assert.Equal(Zone.IsZoneUnlocked(), TrailManager.instance!.Shops().First().isUnlocked);
        Assert.Equal(Zone.IsZoneUnlocked() ? 1 : 0, audio.Played);
        Assert.Equal(Zone.IsZoneUnlocked() ? 1 : 0, Zone.unlockCloudEffect!.PlayCount);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Without_the_money_the_price_keeps_its_disabled_look_and_a_press_buys_nothing()
    {
        // One below the cost of the same zone that Load opens, and -1 keeps the zone unbought.
        Load(world.Configs.LoadWorld("Config/" + WorldId)!.AttractionConfigs[0].zoneUnlockCost - 1, -1);
        var screen = (WorldZoneScreen)Menu.GetCurrentScreen()!;

        world.Host.Click("ZoneScreen.Upgrade");
        world.Host.RunFrames(5);

        Assert.False(screen.upgradeButton!.State);
        Assert.Empty(world.Database.OfType<UnlockZoneTransaction>());
        Assert.Equal(0, Zone.level);
        Assert.Equal(WorldZoneScreen.ScreenId, Menu.GetCurrentScreenId());
    }

    /// <summary>Without the boot's advert set-up no advert is ready, so the advert button keeps its disabled look.</summary>
    [Theory]
    [InlineData(45, 0)]
    [InlineData(600, 1)]
    public void Closing_reports_a_dismissed_advert_offer_only_when_the_advert_was_on_offer(double remaining, int dismissals)
    {
        // These services carry no adverts, unlike the default ones of Load.
        Load(1_000, remaining, new GameServices { Telemetry = telemetry });
        var screen = (WorldZoneScreen)Menu.GetCurrentScreen()!;
        // Below the free skip limit there is no advert button to press, so the 45 second case goes
        // straight to closing.
        if (remaining >= WorldZoneScreen.FreeSkipSeconds)
        {
            world.Host.Click("ZoneScreen.Ad");
            Assert.False(screen.adButton!.AdButton!.State);
            // Compared without decimals: about 600.48 seconds are left, which rounds to 600,
            // whereas a granted skip would have ended the timer.
            Assert.Equal(remaining, Zone.RemainingDelayTime, 0);
        }

        world.Host.PressBack();
        world.Host.RunFrames(30);

        Assert.Null(Menu.GetCurrentScreenId());
        // With the free skip on show, dismissal tracking must be switched off on the advert
        // button, or closing would report an offer the player never saw.
        Assert.Equal(remaining < WorldZoneScreen.FreeSkipSeconds, screen.adButton!.overrideDisableTracking);
        // Repeating the entry zero times gives an empty list, so the 45 second case expects no
        // report at all.
        Assert.Equal(Enumerable.Repeat((WorldZoneScreen.AdPlacement, false), dismissals), telemetry.RewardedAds);
    }

    [Fact]
    public void The_advert_skip_plays_the_desktop_advert_overlay_and_skips_once_it_was_watched_to_the_end()
    {
        Load(1_000, 7200, new GameServices { Telemetry = telemetry, MenuAudio = audio });
        // Starts the advert set-up explicitly, as no scripted adverts were installed. An advert
        // becomes available only after some frames, and the extra frame after the wait lets the
        // button pick that up.
        MediationAdManager.InitAdLib(() => { });
        world.Host.RunUntil(() => RewardedAdsManager.Instance.IsRewardedAdAvailable, 600);
        world.Host.RunFrame();
        Assert.True(((WorldZoneScreen)Menu.GetCurrentScreen()!).adButton!.AdButton!.State);

        world.Host.Click("ZoneScreen.Ad");
        Assert.NotNull(world.Host.Engine.Interface.FindById(DesktopAdOverlay.Id + ".Panel"));
        // Back is pressed while the advert runs; it must neither close the zone's screen nor grant
        // the skip early.
        world.Host.PressBack();
        world.Host.RunSeconds(2);
        // Two seconds into the advert the timer has only run on by itself; the 10 second margin
        // covers the frames spent waiting.
        Assert.InRange(Zone.RemainingDelayTime, 7200 - 10, 7200);
        world.Host.RunUntil(() => world.Host.Engine.Interface.FindById(DesktopAdOverlay.Id + ".Panel") is null, 600);

        Assert.Equal(WorldZoneScreen.ScreenId, Menu.GetCurrentScreenId());
        // The skip of 1,800 seconds is granted once: 5,400 less the time that passed meanwhile, so
        // a second grant would fall far below the range.
        Assert.InRange(Zone.RemainingDelayTime, 7200 - 1800 - 10, 7200 - 1800);
        Assert.Equal([(WorldZoneScreen.AdPlacement, true)], telemetry.RewardedAds);
    }

    [Fact]
    public void The_camera_looks_at_the_zone_with_its_lens_shift_while_the_screen_is_open()
    {
        Load(1_000, -1);
        // Closes the screen that Load opened, so the offset set next is in place when the screen
        // opens again.
        world.Host.PressBack();
        world.Host.RunFrames(30);
        var camera = SimpleCamera.Instance!;
        Zone.cameraOffset = new System.Numerics.Vector2(0.1f, -0.2f);

        MainHud.Instance!.OpenWorldZoneScreen(Zone);
        world.Host.RunFrames(30);
        Assert.Equal(Zone.SceneObject.Position, camera.IntendInfo.targetPosition);
        // The zone's offset is added to the camera's default shift, not put in its place, and
        // closing must bring back the plain default.
        Assert.Equal(camera.defaultLenseShift + Zone.cameraOffset, camera.targetLenseShift);

        world.Host.PressBack();
        world.Host.RunFrames(30);
        Assert.Equal(camera.defaultLenseShift, camera.targetLenseShift);
    }

    [Fact]
    public void A_zone_behind_a_locked_one_shows_only_the_locked_panel()
    {
        // Opens the zone after the unbought first one, with so much money that the price cannot be
        // what keeps it locked.
        Load(1e9, -1, zoneIndex: 2);

        Assert.Equal("Locked", string.Join(" ", Parts.Where(Shown)));
        world.Host.RunFrames(5);
        Assert.Equal(0, TrailManager.instance!.worldZoneConfigs[2].level);
    }

    /// <summary>
    /// A part is shown only if it is found, enabled itself, and has no inactive parent; a part
    /// inside a hidden panel therefore does not count.
    /// </summary>
    private bool Shown(string part) => world.Host.Engine.Interface.FindById(WorldZoneScreen.ScreenId + "." + part) is { IsActiveAndEnabled: true } rect
        && rect.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Loads the world with the balance and opens the zone's screen; a zone with time left is then bought with that
    /// long and half a second to run, so the whole seconds shown are the ones asked for.
    /// </summary>
    private void Load(double money, double remaining, GameServices? services = null, int zoneIndex = 1)
    {
        GameServices.Current = services ?? new GameServices { Telemetry = telemetry, Ads = ads, MenuAudio = audio };
        var worlds = WorldFixture.WorldIds.Select(id => world.Configs.LoadWorld("Config/" + id)!).ToList();
        WorldServices.Current = new WorldServices { Database = world.Database, Screens = new HudWorldScreens(), Platform = world.Services, Worlds = worlds };
        var zoneConfig = worlds[0].AttractionConfigs[zoneIndex - 1];
        world.Database.World(WorldId).SetCurrency(money);
        world.Scenes.Register(world.Host.Scenes, worlds[0].scenePath);
        world.Host.LoadScene(worlds[0].scenePath);
        MainHud.Build();
        world.Host.RunFrame();
        // The screen opens on the unbought zone, so a running timer set below reaches it as a
        // change while it is open.
        MainHud.Instance!.OpenWorldZoneScreen(TrailManager.instance!.worldZoneConfigs[zoneIndex]);
        world.Host.RunFrames(30);
        Assert.Equal(WorldZoneScreen.ScreenId, Menu.GetCurrentScreenId());
        if (remaining >= 0)
        {
            // The end time is counted from the fixture's clock after the opening frames have run,
            // so they do not shorten the timer. The cost is 0, which keeps the balance at the
            // given money. For 45 the timer starts at 45.5 and still reads 45s after the frame
            // below.
            world.Database.ApplyTransaction(new UnlockZoneTransaction(WorldId, zoneConfig.zoneID, world.Now.AddSeconds(remaining + 0.5), 0));
        }

        world.Host.RunFrame();
    }
}
