/*
 * Tests the offline income screen in a loaded world with its head-up display, but without a real
 * absence: Open passes the income, the minutes away and the cap straight to the screen. The tests
 * then claim, watch the advert or close the screen, and run 30 frames for the fade. What was
 * booked is read from the world's balance and from the EnterWorldTransaction entries that the test
 * database has applied. Balance checks allow up to 0.5 extra, because the world may go on earning
 * while the frames run.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The offline screen of the first world, opened by the head-up display and driven by clicks; the scripted advert is always watched.</summary>
[Collection(StaticsCollection.Name)]
public sealed class OfflineIncomeScreenTests : IDisposable
{
    private const string WorldId = "World_0";
    private const double Income = 1234;

    private readonly WorldFixture world;
    /// <summary>
    /// Available from the start, so the advert button can be pressed without waiting for an advert
    /// to load.
    /// </summary>
    private readonly ScriptedAds ads = new() { IsRewardedAdAvailable = true };

    public OfflineIncomeScreenTests()
    {
        UiFixture.ResetSingletons();
        // At 60 frames a second the 30 frames that the tests run last about half a second.
        world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
    }

    private static ScreenController Menu => ScreenController.MenuInstance!;

    private double Balance => world.Database.World(WorldId).Currency;

    /// <summary>
    /// A claim is booked as an EnterWorldTransaction, so the length of this list is the number of
    /// claims since Open cleared the log.
    /// </summary>
    private List<EnterWorldTransaction> Entries => world.Database.Applied.OfType<EnterWorldTransaction>().ToList();

    public void Dispose()
    {
        UiFixture.ResetSingletons();
        world.Dispose();
    }

    /// <summary>
    /// The limit line appears as soon as the time away equals the cap: 120 of 120 minutes shows it,
    /// while 125 of 720 does not and reads 2h 5m. A null limit means that the element must be
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(45, 120, "Away for 45m", null)]
    [InlineData(125, 720, "Away for 2h 5m", null)]
    [InlineData(300, 120, "Away for 5h 0m", "Offline income stops after 2h 0m")]
    [InlineData(120, 120, "Away for 2h 0m", "Offline income stops after 2h 0m")]
    public void The_screen_shows_the_time_away_and_the_cap_once_it_was_reached(int minutes, int cap, string away, string? limit)
    {
        Open(minutes, cap);

        Assert.Equal(away, world.Host.LabelText("OfflineScreen.Time"));
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(Income, true, true), world.Host.LabelText("OfflineScreen.Amount"));
        // The element is looked up first, because its label can be read only when the limit was
        // built.
        Assert.Equal(limit, world.Host.Engine.Interface.FindById("OfflineScreen.Limit") is null ? null : world.Host.LabelText("OfflineScreen.LimitText"));
    }

    [Fact]
    public void A_claim_books_the_income_once_and_a_second_press_during_the_fade_books_nothing()
    {
        Open(60, 120);
        var before = Balance;
        var screen = (OfflineIncomeScreen)Menu.GetCurrentScreen()!;

        world.Host.Click("OfflineScreen.Claim");
        // Calling the handler directly makes sure that a second press arrives, whether or not the
        // closing screen still takes clicks.
        screen.OnClaimReward(screen.claimButton!);
        world.Host.RunFrames(30);

        Assert.InRange(Balance - before - Income, 0, 0.5);
        Assert.Single(Entries);
        Assert.Null(Menu.GetCurrentScreenId());
    }

    [Fact]
    public void A_watched_advert_doubles_the_claim_once_and_spends_the_advert_button()
    {
        Open(60, 120);
        var before = Balance;

        world.Host.Click("OfflineScreen.Ad");
        world.Host.RunFrame();
        var screen = (OfflineIncomeScreen)Menu.GetCurrentScreen()!;
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(Income * 2, true, true), world.Host.LabelText("OfflineScreen.Amount"));
        Assert.False(screen.adButton!.AdButton!.State);
        // A later result without an advert must neither take the doubling back nor add to it: the
        // claim stays at 2 x 1234 = 2468.
        screen.OnAdWatched(VideoAdButton.Result.NoAds);
        world.Host.Click("OfflineScreen.Claim");
        screen.OnClaimReward(screen.claimButton!);
        world.Host.RunFrames(30);

        Assert.InRange(Balance - before - (Income * 2), 0, 0.5);
        Assert.Single(Entries);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("OfflineScreen.Close")]
    [InlineData("outside")]
    public void Closing_without_the_claim_books_nothing(string how)
    {
        Open(60, 120);
        var before = Balance;

        switch (how)
        {
            case "back":
                world.Host.PressBack();
                break;
            case "outside":
                // A point 10 units in from two edges of the screen lies in a corner, away from the
                // panel.
                world.Host.Tap(new System.Numerics.Vector2(10, world.Host.Engine.Input.ScreenSize.Y - 10));
                break;
            default:
                world.Host.Click(how);
                break;
        }

        world.Host.RunFrames(30);

        Assert.Null(Menu.GetCurrentScreenId());
        Assert.Empty(Entries);
        Assert.InRange(Balance - before, 0, 0.5);
    }

    [Fact]
    public void The_offline_screen_closes_every_open_screen_and_opens_only_once()
    {
        Open(60, 120);
        // Gives the next opening another screen to close besides the offline screen itself.
        MainHud.Instance!.OpenWorldZoneScreen(TrailManager.instance!.worldZoneConfigs[1]);
        world.Host.RunFrames(30);

        WorldServices.Current.Screens.OpenOfflineIncomeScreen(Income, 60, 120);
        world.Host.RunFrames(30);
        // The offline screen is already open at this point, so this call must not leave a second
        // one on the stack.
        WorldServices.Current.Screens.OpenOfflineIncomeScreen(Income, 60, 120);
        world.Host.RunFrames(30);

        Assert.Equal([OfflineIncomeScreen.ScreenId], Menu.ScreenStack.Select(s => s.screen.screenId));
    }

    /// <summary>
    /// Builds the world and its display, then opens the offline screen and waits until it is the
    /// current one. The services are set before the scene loads, so that whatever the scene starts
    /// finds them.
    /// </summary>
    private void Open(int minutes, int cap)
    {
        GameServices.Current = new GameServices { Telemetry = new ScriptedTelemetry(), Ads = ads };
        var worlds = WorldFixture.WorldIds.Select(id => world.Configs.LoadWorld("Config/" + id)!).ToList();
        WorldServices.Current = new WorldServices { Database = world.Database, Screens = new HudWorldScreens(), Platform = world.Services, Worlds = worlds };
        world.Scenes.Register(world.Host.Scenes, worlds[0].scenePath);
        world.Host.LoadScene(worlds[0].scenePath);
        MainHud.Build();
        world.Host.RunFrames(2);
        // Drops the transactions made while the world was starting, so that Entries counts the
        // test's own claims.
        world.Database.Applied.Clear();
        WorldServices.Current.Screens.OpenOfflineIncomeScreen(Income, minutes, cap);
        world.Host.RunFrames(30);
        Assert.Equal(OfflineIncomeScreen.ScreenId, Menu.GetCurrentScreenId());
    }
}
