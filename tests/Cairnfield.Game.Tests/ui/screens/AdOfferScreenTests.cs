/*
 * Tests the advert offers from bubble to reward: a bubble opens its screen, the advert button is
 * clicked, and the result is read from the world's state, the hikers or the labels. The
 * constructor installs the services, loads the world scene and builds the head-up display, and the
 * static lookups of menu and bubbles depend on that having happened. Tests address bubbles by
 * index: 0 is cash, 1 hikers, 2 double income and 3 the attraction bonus. Game time advances by
 * about a sixtieth of a second a frame, so RunFrames(30) is roughly half a second.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Ads.Bubbles;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The advert offers of the first world, opened from their bubbles; the scripted advert is always watched.</summary>
[Collection(StaticsCollection.Name)]
public sealed class AdOfferScreenTests : IDisposable
{
    private const string WorldId = "World_0";

    private readonly WorldFixture world;

    public AdOfferScreenTests()
    {
        UiFixture.ResetSingletons();
        // The integer division gives 166,666 ticks, a little less than a sixtieth of a second, so
        // 60 frames end just short of a full second. The whole-second samples in the bubble timing
        // test depend on this.
        world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        // The services and worlds are set before the scene loads, so that its components find them
        // when they start.
        GameServices.Current = new GameServices { Telemetry = new ScriptedTelemetry(), Ads = new ScriptedAds { IsRewardedAdAvailable = true } };
        var worlds = WorldFixture.WorldIds.Select(id => world.Configs.LoadWorld("Config/" + id)!).ToList();
        WorldServices.Current = new WorldServices { Database = world.Database, Screens = new HudWorldScreens(), Platform = world.Services, Worlds = worlds };
        world.Scenes.Register(world.Host.Scenes, worlds[0].scenePath);
        world.Host.LoadScene(worlds[0].scenePath);
        MainHud.Build();
        // Two frames let the scene and the new display run their first updates before a test looks
        // anything up.
        world.Host.RunFrames(2);
    }

    private static ScreenController Menu => ScreenController.MenuInstance!;

    private static AdBubbleController Bubbles => SceneObject.FindObjectOfType<AdBubbleController>()!;

    private WorldState State => world.Database.World(WorldId);

    private DateTime Now => world.Now;

    public void Dispose()
    {
        UiFixture.ResetSingletons();
        world.Dispose();
    }

    [Fact]
    public void Cash_grants_the_shown_minutes_of_income_once_and_closes()
    {
        var bubble = Bubbles.adBubbles[0];
        // Activated by hand, so the test does not have to wait for the bubble's start delay.
        bubble.SceneObject.SetActive(true);
        world.Host.Click("AdBubble.Cash.Button");
        world.Host.RunFrames(30);
        var screen = Assert.IsType<CashAdScreen>(Menu.GetCurrentScreen());
        Assert.False(bubble.showing);
        // The expected reward is five minutes of this income, computed from the running game so
        // that the test holds no fixed amount.
        var perMinute = GameManager.Instance!.GetCurrencyPerMinute(false);
        Assert.Equal(perMinute * 5, screen.rewardAmount, 6);
        Assert.Contains(NumberFormatUtil.DoubleToShortedFormatedString(perMinute * 5, true, true), world.Host.LabelText(CashAdScreen.ScreenId + ".Amount"), StringComparison.Ordinal);
        var before = State.Currency;

        world.Host.Click(CashAdScreen.ScreenId + ".Ad");
        // The click has already delivered a watched advert. This second, late result must neither
        // grant the reward again nor disturb the closing.
        screen.OnAdWatched(VideoAdButton.Result.NoAds);
        world.Host.RunFrames(30);

        // The slack of 0.5 leaves room for a little other income while the 30 frames run; a
        // negative difference would mean the reward is short.
        Assert.InRange(State.Currency - before - (perMinute * 5), 0, 0.5);
        // Counts the grants themselves: a second transaction of the same amount fails here.
        Assert.Single(world.Database.Applied.OfType<AddCurrencyTransaction>(), t => Math.Abs(t.Increase - (perMinute * 5)) < 1e-6);
        Assert.Null(Menu.GetCurrentScreenId());
    }

    [Fact]
    public void Hikers_with_multiplier_one_and_a_half_send_fifteen_hikers()
    {
        var screen = Open<HikerAdScreen>(1);
        screen.adReward = new ScriptableAdReward { rewardMultiplier = 1.5f };
        // The screen was already shown with the bubble's own reward, so OnShow runs again to work
        // out the text from the new multiplier.
        screen.OnShow(false);
        Assert.Equal("Watch an advert and 15 more hikers set out", world.Host.LabelText(HikerAdScreen.ScreenId + ".Amount"));
        var before = GameManager.Instance!.activeHikers.Count;

        world.Host.Click(HikerAdScreen.ScreenId + ".Ad");
        // The hikers are counted only after four seconds, which leaves time for all 15 to set out.
        world.Host.RunSeconds(4);

        Assert.Equal(before + 15, GameManager.Instance.activeHikers.Count);
        Assert.Null(Menu.GetCurrentScreenId());
    }

    [Fact]
    public void Double_income_reads_not_active_then_twenty_minutes_at_a_sixth_and_stays_open()
    {
        var screen = Open<DoubleIncomeAdScreen>(2);
        Assert.Equal(DoubleIncomeAdScreen.NotActive, world.Host.LabelText(DoubleIncomeAdScreen.ScreenId + ".Time"));
        Assert.Equal(0, screen.activeTimeSlider!.Value);

        world.Host.Click(DoubleIncomeAdScreen.ScreenId + ".Ad");

        Assert.Equal("20m 00s", world.Host.LabelText(DoubleIncomeAdScreen.ScreenId + ".Time"));
        // Twenty minutes filling a sixth of the slider means the full slider stands for 120
        // minutes.
        Assert.Equal(1f / 6, screen.activeTimeSlider.Value, 2);
        Assert.Equal(DoubleIncomeAdScreen.ScreenId, Menu.GetCurrentScreenId());
    }

    [Fact]
    public void A_bonus_during_a_bonus_extends_it_doubles_from_base_speed_and_ends_only_at_the_stored_end()
    {
        var game = GameManager.Instance!;
        // A hiker that stays on the trail: its own walk is stopped, so it never turns back into the pool.
        var hiker = game.SpawnNewHiker();
        hiker.Enabled = false;
        // Taken before any bonus is active, so that both later checks compare with the undoubled
        // speed.
        var baseSpeed = hiker.BaseMoveSpeed * hiker.moveSpeedMultiplier;

        Open<AttractionBonusAdScreen>(3);
        world.Host.Click(AttractionBonusAdScreen.ScreenId + ".Ad");
        world.Host.RunFrames(30);
        Assert.Equal(baseSpeed * 2, hiker.Agent.Speed, 4);
        world.Host.RunSeconds(60);
        Open<AttractionBonusAdScreen>(3);
        world.Host.Click(AttractionBonusAdScreen.ScreenId + ".Ad");
        world.Host.RunFrames(30);

        // Still twice the base speed: doubling the already doubled speed would give four times.
        Assert.Equal(baseSpeed * 2, hiker.Agent.Speed, 4);
        Assert.InRange((State.AttractionBonusSpeedTime - Now).TotalSeconds, 175, 180);
        // Of the 175 to 180 seconds left, 120 pass here, so 55 to 60 remain and the speeds must
        // still be doubled. The 60 seconds after the next check outlast the rest.
        world.Host.RunSeconds(120);
        Assert.All(game.activeHikers, h => Assert.Equal(h.BaseMoveSpeed * h.moveSpeedMultiplier * 2, h.Agent.Speed, 4));
        world.Host.RunSeconds(60);
        // Shows that the hiker that lived through both bonuses is among those checked next;
        // Assert.All would also pass on an empty list.
        Assert.Contains(hiker, game.activeHikers);
        Assert.All(game.activeHikers, h => Assert.Equal(h.BaseMoveSpeed * h.moveSpeedMultiplier, h.Agent.Speed, 4));
    }

    [Fact]
    public void A_bubble_shows_after_its_start_delay_and_half_its_spacing_hides_when_ignored_and_comes_back()
    {
        var bubble = Bubbles.adBubbles[0];
        // Delays of 1000 seconds keep the other bubbles out of the 125 seconds watched. The loop
        // covers the tested bubble too, which is armed again below with its own delays.
        foreach (var other in Bubbles.adBubbles)
        {
            other.adConfig = new ScriptableAdReward { startDelay = 1000, recurringDelay = 1000 };
            other.Arm();
        }

        bubble.adConfig = new ScriptableAdReward { startDelay = 10, recurringDelay = 60, disappearDelay = 20 };
        bubble.Arm();
        var seen = new List<(int Second, bool Active)>();
        for (var second = 1; second <= 125; second++)
        {
            world.Host.RunFrames(60);
            seen.Add((second, bubble.SceneObject.ActiveSelf));
        }

        // Each number is the last sample before the state flips. The bubble is hidden up to second
        // 40, which is the start delay of 10 plus half the spacing of 60, visible in samples 41 to
        // 61, and hidden again until 120.
        Assert.Equal([40, 61, 120], seen.Zip(seen.Skip(1)).Where(p => p.First.Active != p.Second.Active).Select(p => p.First.Second));
    }

    [Fact]
    public void Tapping_a_bubble_whose_screen_is_open_opens_nothing_and_keeps_it()
    {
        var bubble = Bubbles.adBubbles[0];
        Open<CashAdScreen>(0);
        bubble.SceneObject.SetActive(true);
        // Set by hand so the test can see whether the tap clears it, as opening a screen does in
        // the cash test.
        bubble.showing = true;

        bubble.OpenAdScreen(bubble.adButton!);

        Assert.Single(Menu.ScreenStack);
        Assert.True(bubble.showing);
    }

    private T Open<T>(int bubble)
        where T : AdOfferScreen
    {
        // Calls the bubble's handler directly, so the bubble need not be visible. The frames after
        // it let the screen finish opening, and IsType demands the exact type, so a wrong index
        // fails here and not later in the test.
        Bubbles.adBubbles[bubble].OpenAdScreen(Bubbles.adBubbles[bubble].adButton!);
        world.Host.RunFrames(30);
        return Assert.IsType<T>(Menu.GetCurrentScreen());
    }
}
