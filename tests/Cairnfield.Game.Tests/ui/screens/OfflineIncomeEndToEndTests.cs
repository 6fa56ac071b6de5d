/*
 * Plays one offline income claim through the whole game, over three starts of the same
 * RealGameProcess. The first start measures the income rate, the second claims the doubled income,
 * and the third checks that the balance was kept and the screen stays away. The process carries
 * the clock and the data folder from one start to the next, so StayAway alone creates the absence.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Ads;
using Cairnfield.Game.Ads.Desktop;
using Cairnfield.Game.Core;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The real start on the real database, with the desktop's advert overlay: the player comes back after three hours and doubles the offline income.</summary>
[Collection(StaticsCollection.Name)]
public sealed class OfflineIncomeEndToEndTests : IDisposable
{
    private const string WorldId = "World_0";

    private readonly RealGameProcess process = new(new ScriptedTelemetry());

    /// <summary>
    /// Looked up on each use, because a restart replaces the database instance and an older
    /// WorldState would go stale.
    /// </summary>
    private static WorldState World => GameDBContext.Instance.Get<Inventory>().Worlds[WorldId];

    private static ScreenController Menu => RealGameProcess.Menu;

    public void Dispose() => process.Dispose();

    [Fact]
    public void Three_hours_away_then_an_advert_on_the_offline_screen_doubles_the_claim_once_and_a_restart_keeps_it()
    {
        var game = Start();
        var perMinute = GameManager.Instance!.GetCurrencyPerMinute(true);
        game.Quit();
        process.StayAway(TimeSpan.FromHours(3));

        game = Start();
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() == OfflineIncomeScreen.ScreenId, 600);
        var screen = (OfflineIncomeScreen)Menu.GetCurrentScreen()!;
        var income = screen.config!.income;
        // The expected income counts PlainCapMinutes instead of the 180 minutes away, so the cap
        // was reached and the limit element must be there too.
        Assert.Equal(perMinute * OfflineIncome.PlainCapMinutes * WorldServices.Current.GlobalSettings.offlineIncomeMultiplier, income, 6);
        Assert.Equal("Away for 3h 0m", game.LabelText("OfflineScreen.Time"));
        Assert.True(game.Engine.Interface.FindById("OfflineScreen.Limit") is not null);

        game.RunUntil(() => RewardedAdsManager.Instance.IsRewardedAdAvailable, 600);
        game.RunFrames(2);
        game.Click("OfflineScreen.Ad");
        Assert.NotNull(game.Engine.Interface.FindById(DesktopAdOverlay.Id + ".Panel"));
        game.RunUntil(() => game.Engine.Interface.FindById(DesktopAdOverlay.Id + ".Panel") is null, 600);
        Assert.Equal(NumberFormatUtil.DoubleToShortedFormatedString(income * 2, true, true), game.LabelText("OfflineScreen.Amount"));
        Assert.False(screen.adButton!.AdButton!.State);

        var before = World.Currency;
        Assert.True(before < income);
        game.Click("OfflineScreen.Claim");
        var claimed = World.Currency;
        game.Click("OfflineScreen.Claim");
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);

        Assert.InRange(claimed - before - (income * 2), 0, 0.5);
        // The second press must add nothing; the range up to 1 leaves room for what the world
        // earns while the screen closes.
        Assert.InRange(World.Currency - claimed, 0, 1);
        Assert.False(World.HasIdleRewardavailable);
        Assert.Equal(1, AdStateManager.Instance.RewardedAdsWatched);
        game.Quit();
        // Balance and time are read before Stop, which resets the database that World reads from.
        var atQuit = World.Currency;
        var quitTime = game.Clock.GetUtcNow();
        process.Stop();

        game = Start();
        // The first spawner was never bought, so the boot gives the starting money again.
        var earnedSince = perMinute * (game.Clock.GetUtcNow() - quitTime).TotalMinutes;
        // With the balance at quitting and the starting money taken off, only earnings since then
        // may remain. A lost claim would make the difference negative, a repeated one would push
        // it over the upper bound.
        Assert.InRange(World.Currency - atQuit - BootContext.StartingCurrency, 0, earnedSince + 1);
        Assert.NotEqual(OfflineIncomeScreen.ScreenId, Menu.GetCurrentScreenId());
    }

    private HeadlessHost Start()
    {
        var game = process.Start();
        RealGameProcess.RunToWorld(game, WorldId);
        return game;
    }
}
