/*
 * Plays one world of a headless game through its screens and records the course in a
 * PacingTimeline. PlayUntilNextWorldAffordable repeats Step, which collects rewards, claims a
 * zone, and then either buys the cheapest option or lets a second pass. Buy opens the right
 * screen, clicks, and checks the level afterwards, so a click without effect fails the test. The
 * game's state is read from its static managers, while this object keeps the clock offsets and the
 * sums that separate trail income from other money. Pause and Resume belong together and keep
 * measurements out of both.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Balance;

/// <summary>
/// A greedy player of the real game, moving only through what a player sees: it taps the spawner, the buildings,
/// the zones and the drops, clicks the buttons of their screens and the map, and never watches an advert.
/// Each second it buys the cheapest affordable upgrade or zone, claims a zone as soon as its timer has run out or the
/// free skip shows, and saves for the next world once that costs no more than <see cref="SavingMinutes"/> of income.
/// </summary>
internal sealed class ScriptedPlayer
{
    /// <summary>The player stops buying and saves once the next world costs at most this many minutes of income.</summary>
    public const double SavingMinutes = 10;

    /// <summary>
    /// The least play time in seconds between two samples that are not forced.
    /// </summary>
    private const double SampleSeconds = 10;

    private readonly bool tapsDrops;
    private readonly DateTimeOffset start;
    private HeadlessHost game;
    /// <summary>
    /// Total clock time spent between Pause and Resume, which Seconds subtracts.
    /// </summary>
    private TimeSpan away;
    private DateTimeOffset pausedAt;
    private double balanceAtPause;
    /// <summary>
    /// The cost of everything bought through Buy. Trail adds it back, since a purchase lowers the
    /// balance without lowering the income.
    /// </summary>
    private double spent;
    private double drops;
    private double chests;
    /// <summary>
    /// Resume shifts this by whatever the balance changed during the pause, so that change never
    /// shows up in Trail.
    /// </summary>
    private double startBalance;
    /// <summary>
    /// Negative infinity makes the first sample due at once.
    /// </summary>
    private double lastSample = double.NegativeInfinity;
    /// <summary>
    /// The second at which nothing was affordable any more, or null while no wait is running.
    /// </summary>
    private double? waitingSince;

    public ScriptedPlayer(HeadlessHost game, bool tapsDrops)
    {
        this.game = game;
        this.tapsDrops = tapsDrops;
        start = game.Clock.GetUtcNow();
        startBalance = Balance;
        Timeline = new PacingTimeline(World.worldID);
        // A world that starts with a built spawner gets the mark at 0. Buy looks for this mark
        // before it records a first upgrade.
        if (GameManager.Instance!.spawner!.level > 0)
        {
            Timeline.Mark("spawner bought", 0);
        }
    }

    private enum Kind
    {
        Spawner,
        Base,
        Seat,
        Time,
        Zone,
    }

    public PacingTimeline Timeline { get; }

    /// <summary>Seconds of play in this world, leaving out the time between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public double Seconds => (game.Clock.GetUtcNow() - start - away).TotalSeconds;

    /// <summary>The next world's price, null for the last world.</summary>
    public double? NextWorldPrice => NextWorld is null ? null : World.RequiredIncomePerMinute;

    private static WorldConfig World => GameManager.Instance!.worldConfig!;

    private static double Balance => CurrencyManager.money;

    /// <summary>
    /// The order of the world list decides which world comes next. With three worlds, the last has
    /// index 2, and 3 &lt; 3 fails, so the result is null.
    /// </summary>
    private static WorldConfig? NextWorld
    {
        get
        {
            var worlds = WorldServices.Current.Worlds;
            var index = worlds.ToList().FindIndex(w => w.worldID == World.worldID);
            return index + 1 < worlds.Count ? worlds[index + 1] : null;
        }
    }

    private static ScreenController Menu => RealGameProcess.Menu;

    /// <summary>The income the trail and the spawner have paid since the player started.</summary>
    private double Trail => Balance - startBalance + spent - drops - chests;

    /// <summary>Plays until the world's threshold is reached, or for <paramref name="limit"/>; true when it was reached.</summary>
    public bool PlayUntilNextWorldAffordable(TimeSpan limit)
    {
        var threshold = World.RequiredIncomePerMinute;
        // The limit is compared with all play since this player was created, not since this call.
        while (Seconds < limit.TotalSeconds)
        {
            Step(threshold);
            if (Balance >= threshold)
            {
                Timeline.Mark("next world affordable", Seconds);
                // Forced, so that the samples end exactly at the moment the threshold was reached.
                Sample(force: true);
                return true;
            }
        }

        Sample(force: true);
        return false;
    }

    /// <summary>Stops the timeline's clock: what happens until <see cref="Resume"/> is a measurement, not play.</summary>
    public void Pause()
    {
        // Closing screens runs frames that still count as play, so the clock and the balance are
        // read only afterwards.
        CloseScreens();
        pausedAt = game.Clock.GetUtcNow();
        balanceAtPause = Balance;
    }

    /// <summary>Goes on playing in <paramref name="resumed"/>, the same world started again.</summary>
    public void Resume(HeadlessHost resumed)
    {
        // The two hosts' clocks are subtracted from each other, so the resumed clock has to carry
        // on from the paused one. For the money, a balance of 500 at the pause and 560 now raises
        // startBalance by 60 and leaves Trail unchanged.
        away += resumed.Clock.GetUtcNow() - pausedAt;
        startBalance += Balance - balanceAtPause;
        game = resumed;
    }

    /// <summary>Lets the world run for <paramref name="span"/> without buying or tapping anything; the balance's rise per minute.</summary>
    public double IdlePerMinute(TimeSpan span)
    {
        // The span must be longer than zero, as it is the divisor. A rise of 90 over 3 minutes
        // gives 30.
        var before = Balance;
        game.RunSeconds(span.TotalSeconds);
        return (Balance - before) / span.TotalMinutes;
    }

    /// <summary>Buys the next world on the map and waits until it has loaded.</summary>
    public void BuyNextWorld()
    {
        var next = NextWorld ?? throw new InvalidOperationException("There is no world after " + World.worldID + ".");
        var index = WorldServices.Current.Worlds.ToList().IndexOf(next);
        CloseScreens();
        RealGameProcess.Open(game, () => game.Click("Hud.Map"), WorldSwapScreen.ScreenId);
        // The cards are numbered by the world's position in the world list.
        var card = WorldSwapScreen.ScreenId + ".Card" + index;
        Assert.Equal(WorldSwapCard.Purchase, game.LabelText(card + ".Unlock.Label"));
        // Marked before the click, so the time the new world takes to load is not counted.
        Timeline.Mark("next world bought", Seconds);
        game.Click(card + ".Unlock");
        RealGameProcess.RunToWorld(game, next.worldID);
    }

    /// <summary>Buys the spawner's first level on its screen.</summary>
    public void BuySpawner()
    {
        var spawner = GameManager.Instance!.spawner!;
        // Affordability is not checked here; if the balance is too low, ClickEnabled fails on the
        // disabled button. The mark follows the purchase, so that Buy does not take this level for
        // the first upgrade.
        Buy(new Option(Kind.Spawner, spawner, null, spawner.config!.GetUpgradeCost(spawner.level + 1)));
        Timeline.Mark("spawner bought", Seconds);
    }

    /// <summary>
    /// Offers the next single level of each track that is not yet full, whether or not it can be
    /// paid for; Step compares the costs with the balance. Shops that are still locked offer
    /// nothing.
    /// </summary>
    private static IEnumerable<Option> Options()
    {
        var spawner = GameManager.Instance!.spawner!;
        var spawnerConfig = spawner.config!;
        if (spawnerConfig.CanBaseUpgrade(spawner.level))
        {
            yield return new Option(Kind.Spawner, spawner, null, spawnerConfig.GetUpgradeCost(spawner.level + 1));
        }

        foreach (var shop in MainHud.Instance!.attraction.OfType<AttractionShop>().Where(s => s.isUnlocked))
        {
            var c = shop.config!;
            if (!c.IsBaseFullyUpgraded(shop.level))
            {
                yield return new Option(Kind.Base, shop, null, c.GetUpgradeCost(shop.level + 1));
            }

            if (!c.IsSeatFullyUpgraded(shop.seatLevel))
            {
                yield return new Option(Kind.Seat, shop, null, c.GetSeatCost(shop.seatLevel + 1));
            }

            if (!c.IsTimeFullyUpgraded(shop.timeLevel))
            {
                yield return new Option(Kind.Time, shop, null, c.GetTimeCost(shop.timeLevel + 1));
            }
        }

        // Only the first unbought zone in array order is considered. While it cannot be unlocked,
        // no later zone is offered in its place.
        var zone = TrailManager.instance!.worldZoneConfigs.FirstOrDefault(z => z.config is not null && z.level == 0);
        if (zone is not null && zone.CanUnlock())
        {
            yield return new Option(Kind.Zone, null, zone, zone.config!.zoneUnlockCost);
        }
    }

    /// <summary>
    /// The level a purchase of this option must raise by one; Buy reads it before and after the
    /// clicks.
    /// </summary>
    private static int Progress(Option option) => option.Kind switch
    {
        Kind.Spawner => ((AttractionSpawner)option.Building!).level,
        Kind.Base => ((AttractionShop)option.Building!).level,
        Kind.Seat => ((AttractionShop)option.Building!).seatLevel,
        Kind.Time => ((AttractionShop)option.Building!).timeLevel,
        _ => option.Zone!.level,
    };

    private static int ZoneNumber(WorldZone zone) => Array.IndexOf(TrailManager.instance!.worldZoneConfigs, zone);

    /// <summary>
    /// Rewards and zones come first, so their money and anything they unlock already count when the
    /// cheapest option is chosen.
    /// </summary>
    private void Step(double threshold)
    {
        if (tapsDrops)
        {
            CollectDrops();
        }

        ClaimZones();
        var cheapest = Options().MinBy(o => o.Cost);
        // With a threshold of 6000 and an income of 600 a minute, 10 * 600 reaches it and the
        // player starts saving.
        var saving = threshold <= SavingMinutes * GameManager.Instance!.GetCurrencyPerMinute(false);
        if (cheapest is not null && cheapest.Cost <= Balance)
        {
            // The wait ends once something is affordable, even if the player is saving and leaves
            // it unbought. Time spent saving by choice is therefore not counted as a wait.
            EndWait();
            if (!saving)
            {
                Buy(cheapest);
                Sample(force: false);
                // Returns without letting the second pass, so several affordable purchases can
                // follow one another directly.
                return;
            }
        }
        else
        {
            // Keeps the moment the wait began, however many steps it lasts. Having nothing left to
            // buy counts as waiting too.
            waitingSince ??= Seconds;
        }

        game.RunSeconds(1);
        Sample(force: false);
    }

    /// <summary>
    /// A wait is measured when it ends: one from second 40 to 65 counts as 25. Only a strictly
    /// longer wait replaces the record, so the earlier of two equal ones stays.
    /// </summary>
    private void EndWait()
    {
        if (waitingSince is { } since && Seconds - since > Timeline.LongestWait)
        {
            Timeline.LongestWait = Seconds - since;
            Timeline.LongestWaitStart = since;
        }

        waitingSince = null;
    }

    /// <summary>
    /// A forced sample also restarts the interval for the next regular one.
    /// </summary>
    private void Sample(bool force)
    {
        if (!force && Seconds - lastSample < SampleSeconds)
        {
            return;
        }

        lastSample = Seconds;
        Timeline.Samples.Add(new PacingSample(Seconds, Balance, GameManager.Instance!.GetCurrencyPerMinute(false), Trail, drops, chests, GameManager.Instance.activeHikers.Count));
    }

    /// <summary>Buys the option on its screen; a rating request that comes up on top of the screen is dismissed first.</summary>
    private void Buy(Option option)
    {
        var before = Progress(option);
        // The second attempt is for a rating request that covered the screen: ClickEnabled then
        // only closes it and returns. The loop stops as soon as the level changes, so nothing is
        // bought twice.
        for (var attempt = 0; attempt < 2 && Progress(option) == before; attempt++)
        {
            switch (option.Kind)
            {
                case Kind.Spawner:
                    OpenBuilding(option.Building!, AttractionSpawnerScreen.ScreenId);
                    ClickEnabled("SpawnerScreen.Upgrade");
                    break;
                case Kind.Zone:
                    BuyZone(option.Zone!);
                    break;
                default:
                    OpenBuilding(option.Building!, AttractionShopScreen.ScreenId);
                    ClickEnabled(AttractionShopScreen.ScreenId + "." + option.Kind switch { Kind.Base => "Upgrade", Kind.Seat => "Seat", _ => "Time" });
                    break;
            }
        }

        // Exactly one level is required, which catches a click without effect as well as a double
        // purchase.
        Assert.True(Progress(option) == before + 1, $"Buying {option.Kind} of {option.Building?.SceneObject.Name ?? option.Zone?.SceneObject.Name} for {option.Cost} did not raise its level; open: {Menu.GetCurrentScreenId()}.");
        spent += option.Cost;
        if (option.Kind == Kind.Zone)
        {
            Timeline.Mark($"zone {ZoneNumber(option.Zone!)} bought", Seconds);
        }
        else if (Timeline.At("spawner bought") is not null && Timeline.At("first upgrade") is null)
        {
            // Zones are left out by the branch above, and the spawner's own first level by the
            // missing "spawner bought" mark.
            Timeline.Mark("first upgrade", Seconds);
        }

        if (option.Building is AttractionSpawner spawner && !spawner.config!.CanBaseUpgrade(spawner.level))
        {
            Timeline.Mark("spawner fully upgraded", Seconds);
        }
    }

    private void BuyZone(WorldZone zone)
    {
        CloseScreens();
        OpenZone(zone);
        ClickEnabled("ZoneScreen.Upgrade");
        CloseScreens();
    }

    /// <summary>Claims the zone whose timer has run out, or finishes it with the free skip once that shows.</summary>
    private void ClaimZones()
    {
        // Level 1 is a zone that has been bought but not yet claimed. One zone is handled per
        // call; another would wait for the next step.
        var zone = TrailManager.instance!.worldZoneConfigs.FirstOrDefault(z => z.config is not null && z.level == 1);
        if (zone is null || zone.RemainingDelayTime >= WorldZoneScreen.FreeSkipSeconds)
        {
            return;
        }

        CloseScreens();
        OpenZone(zone);
        // The remaining time is read again after these frames, so the button is chosen by the
        // timer as it stands at the click.
        game.RunFrames(2);
        ClickEnabled(zone.RemainingDelayTime > 0 ? "ZoneScreen.FreeSkip" : "ZoneScreen.Upgrade");
        // A successful claim closes the screen by itself, so the wait is for no screen at all.
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);
        Assert.True(zone.IsZoneUnlocked(), $"Zone {ZoneNumber(zone)} did not open.");
        Timeline.Mark($"zone {ZoneNumber(zone)} claimed", Seconds);
    }

    private void CollectDrops()
    {
        var manager = GameManager.Instance!;
        // Works on a copy, because a collected drop leaves the active list during the loop.
        foreach (var drop in manager.activeDropables.ToList())
        {
            // Worked out before the tap, while the drop is still active. At 600 a minute, a drop
            // worth 30 idle seconds gives 600 / 60 * 30 = 300.
            var amount = manager.GetCurrencyPerMinute(false) / 60 * drop.rewardIdleSeconds;
            CloseScreens();
            TapObject(drop.SceneObject);
            // A drop still in the list was not collected by the tap and must not be added to the
            // sum.
            if (!manager.activeDropables.Contains(drop))
            {
                drops += amount;
            }
        }

        if (FindChest() is { isShowing: true } chest && chest.retrievalButton is { SceneObject.ActiveInHierarchy: true })
        {
            // Read before the click, and counted only if the chest has gone afterwards.
            var amount = chest.incomeToGive;
            CloseScreens();
            game.Click(AttractionChest.RetrievalButtonId);
            if (!chest.isShowing)
            {
                chests += amount;
            }
        }
    }

    private static AttractionChest? FindChest() => TrailManager.instance!.attractions
        .Select(a => a.attraction?.GetComponent<AttractionChest>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// Leaves a fitting screen open, so repeated upgrades of one building need no new tap. A shop's
    /// screen must belong to the same shop, while for the spawner the screen type is enough, as
    /// GameManager holds a single one.
    /// </summary>
    private void OpenBuilding(Attraction building, string screenId)
    {
        var open = Menu.GetCurrentScreen();
        if (open is AttractionShopScreen shopScreen && shopScreen.curAttraction == building)
        {
            return;
        }

        if (open is AttractionSpawnerScreen && building is AttractionSpawner)
        {
            return;
        }

        CloseScreens();
        RealGameProcess.Open(game, () => TapObject(building.SceneObject), screenId);
        // A tap hits whatever lies under that point, so a neighbouring shop could have opened
        // instead.
        Assert.True(Menu.GetCurrentScreen() is not AttractionShopScreen shown || shown.curAttraction == building, $"The tap on {building.SceneObject.Name} opened another building's screen.");
    }

    private void OpenZone(WorldZone zone)
    {
        // Uses the unlock badge while it is visible and taps the zone itself otherwise.
        if (zone.zoneLock?.unlockButton is { SceneObject.ActiveInHierarchy: true } badge)
        {
            RealGameProcess.Open(game, () => game.Click(badge.InterfaceId), WorldZoneScreen.ScreenId);
        }
        else
        {
            RealGameProcess.Open(game, () => TapObject(zone.SceneObject), WorldZoneScreen.ScreenId);
        }
    }

    /// <summary>Closes the open screens; the rating request takes its own "Not now" once it can be pressed.</summary>
    private void CloseScreens()
    {
        // Closing one screen can leave another open, so this repeats until none is left. The
        // assertion below keeps a screen that ignores the back button from looping forever.
        while (Menu.GetCurrentScreenId() is not null)
        {
            if (Menu.GetCurrentScreen() is RatingScreen rating)
            {
                // The rating request is closed by its own button, which has to become enabled
                // first.
                game.RunUntil(() => !Menu.IsProcessing && rating.closeButton!.State, 600);
                game.Click(RatingScreen.CloseId);
                game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreen() is not RatingScreen, 120);
            }
            else
            {
                var open = Menu.GetCurrentScreenId();
                game.PressBack();
                for (var frame = 0; frame < 60 && (Menu.IsProcessing || Menu.GetCurrentScreenId() == open); frame++)
                {
                    game.RunFrame();
                }

                Assert.True(!Menu.IsProcessing && Menu.GetCurrentScreenId() != open, open + " did not close.");
            }
        }
    }

    /// <summary>
    /// When a rating request is in the way, this closes it and returns without clicking, so the
    /// caller has to check whether its action took effect.
    /// </summary>
    private void ClickEnabled(string interfaceId)
    {
        if (Menu.GetCurrentScreen() is RatingScreen)
        {
            CloseScreens();
            return;
        }

        var button = (StatefulButton?)UIManager.Instance.GetButtons().FirstOrDefault(b => b.InterfaceId == interfaceId && b is StatefulButton { IsDestroyed: false, SceneObject.ActiveInHierarchy: true });
        Assert.NotNull(button);
        // Gives the button up to five frames to become enabled before its state is judged.
        for (var frame = 0; frame < 5 && !button.State; frame++)
        {
            game.RunFrame();
        }

        Assert.True(button.State, $"{interfaceId} is not enabled at {Balance}: {game.LabelText(interfaceId + ".Label")}.");
        game.Click(interfaceId);
    }

    private void TapObject(SceneObject target)
    {
        // Aims at the collider's centre in world space, since an object's origin can lie outside
        // the area that takes the tap.
        var collider = target.GetComponent<Collider>()!;
        game.TapWorld(target.TransformPoint(collider.Center));
    }

    /// <summary>
    /// Building is set for every kind except Zone, and Zone for that kind alone; Progress and Buy
    /// rely on this when they pick the field by kind.
    /// </summary>
    private sealed record Option(Kind Kind, Attraction? Building, WorldZone? Zone, double Cost);
}
