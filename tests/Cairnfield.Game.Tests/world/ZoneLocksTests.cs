using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine.Collision;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>The lock badges over the first world's zones, read after each frame.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ZoneLocksTests : IDisposable
{
    private const string WorldId = "World_0";

    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    private static WorldZone ZoneAt(int index) => TrailManager.instance!.worldZoneConfigs[index];

    /// <summary>
    /// R is the time left on zone 1's timer half a second after the start, -1 for a zone not bought and -2 for a claimed
    /// one; the balance is the zone's price and M more. The badge shows its price button (enabled or not), the timer's
    /// bar with its text, or is never made; "{price}" stands for the price as the badge shows it.
    /// </summary>
    [Theory]
    [InlineData(-1, 40, "button on, glow, lock 1, {price}")]
    [InlineData(-1, -1, "button off, lock 0, {price}")]
    [InlineData(20, 40, "bar 10/30 20s, glow, lock 1")]
    [InlineData(0, -1, "bar 30/30 Unlockable, lock 0")]
    [InlineData(-2, 40, "none")]
    public void The_badge_shows_the_price_the_timer_or_that_the_zone_waits_to_be_claimed(double remaining, double moneyAbovePrice, string expected)
    {
        var config = world.Configs.LoadWorld("Config/" + WorldId)!.AttractionConfigs[0];
        world.Load(WorldId, database =>
        {
            database.World(WorldId).SetCurrency(config.zoneUnlockCost + moneyAbovePrice);
            if (remaining != -1)
            {
                var runsOut = remaining > 0 ? world.Now.AddSeconds(remaining + 0.75) : world.Now;
                database.ApplyTransaction(new UnlockZoneTransaction(WorldId, config.zoneID, runsOut, 0));
            }

            if (remaining == -2)
            {
                database.ApplyTransaction(new ClaimZoneTransaction(WorldId, config.zoneID, config.attractionID));
            }
        });
        world.Host.RunSeconds(0.5);

        Assert.Equal(expected.Replace("{price}", NumberFormatUtil.DoubleToFormatedString(config.zoneUnlockCost, true, true), StringComparison.Ordinal), Describe(ZoneAt(1).zoneLock!));
    }

    [Fact]
    public void Zone_3_cannot_be_unlocked_while_zone_2_is_locked_even_with_the_money()
    {
        world.Load(WorldId, database =>
        {
            database.World(WorldId).SetCurrency(1e9);
            var first = world.Configs.LoadWorld("Config/" + WorldId)!.AttractionConfigs[0];
            database.ApplyTransaction(new UnlockZoneTransaction(WorldId, first.zoneID, world.Now, 0));
            database.ApplyTransaction(new ClaimZoneTransaction(WorldId, first.zoneID, first.attractionID));
        });
        world.Host.RunFrame();

        Assert.Null(ZoneAt(1).zoneLock);
        Assert.True(ZoneAt(2).zoneLock!.unlockButton!.State);
        Assert.False(ZoneAt(3).zoneLock!.unlockButton!.State);
        Assert.False(ZoneAt(3).CanUnlock());

        world.Host.Click(ZoneAt(3).tutorialID!);
        Assert.Equal(["zone Zone_3"], world.Services.Calls.Where(c => c.StartsWith("zone", StringComparison.Ordinal)));
    }

    /// <summary>A running tutorial blocks taps on a locked zone and lets its badge open the screen only when the badge's button has an interface id.</summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, true)]
    public void A_running_tutorial_blocks_the_zone_and_the_badge_opens_only_with_an_interface_id(bool tutorialRuns, bool withId, bool opens, bool colliderOn)
    {
        world.Services.TutorialExists = true;
        world.Services.IsTutorialActive = tutorialRuns;
        world.Load(WorldId);
        var zone = ZoneAt(1);
        var button = zone.zoneLock!.unlockButton!;
        if (!withId)
        {
            button.OverrideInterfaceId(string.Empty);
        }

        world.Host.Click(zone.tutorialID!);

        Assert.Equal(colliderOn, zone.GetComponent<Collider>()!.Enabled);
        Assert.Equal(opens, world.Services.Calls.Contains("zone Zone_1"));
    }

    private static string Describe(ZoneLocks? badge)
    {
        if (badge is null)
        {
            return "none";
        }

        var parts = new List<string>();
        if (badge.unlockButton!.SceneObject.ActiveSelf)
        {
            parts.Add(badge.unlockButton.State ? "button on" : "button off");
        }

        if (badge.progressSlider!.SceneObject.ActiveSelf)
        {
            parts.Add($"bar {badge.progressSlider.Value:0}/{badge.progressSlider.MaxValue:0} {badge.progressText!.Shown}");
        }

        if (badge.unlockGlow!.ActiveSelf)
        {
            parts.Add("glow");
        }

        parts.Add(badge.lockImage!.Color == badge.lockSprites[1] ? "lock 1" : "lock 0");
        if (badge.unlockButton.SceneObject.ActiveSelf)
        {
            parts.Add(badge.unlockCostText!.Shown);
        }

        return string.Join(", ", parts);
    }
}
