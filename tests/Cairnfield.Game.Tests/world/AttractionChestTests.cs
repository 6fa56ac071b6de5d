/*
 * Runs the attraction chest inside loaded worlds: it waits hidden, shows a reward, pays it on a
 * click and waits again. The tests move time through the fixture's host and compare the chest's
 * own fields with its header, button and the transactions applied to the database. The last test
 * sends a hiker along the trail to show that a chest entry is passed without a stop.
 */
using System.Globalization;
using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class AttractionChestTests
{
    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_chest_shows_after_its_wait_with_a_share_of_the_income_per_minute(string worldId)
    {
        const float percent = 40;
        using var world = new WorldFixture();
        world.Load(worldId, _ =>
        {
            OwnIncome.Apply(world, worldId);
            // Equal ends turn the random reward range into a fixed 40 percent, so the expected
            // income can be worked out exactly.
            world.Configs.LoadChest("Config/" + worldId + "/Chest")!.rewardRange = new Vector2(percent, percent);
        });
        var chest = Chest();
        var config = chest.Config!;
        // The wait is a whole number drawn below the upper end, hence Y - 1: a range of 30 to 33
        // can give 30, 31 or 32.
        Assert.InRange(chest.waitTime, config.chestWait.X, config.chestWait.Y - 1);
        Assert.False(chest.isShowing);
        Assert.False(chest.retrievalHeader!.ActiveSelf);
        Assert.False(chest.retrievalButton!.SceneObject.ActiveSelf);

        // Running for exactly the wait is not yet enough to show the chest. The further 1.5
        // seconds must be.
        world.Host.RunSeconds(chest.waitTime);
        Assert.False(chest.isShowing);

        world.Host.RunSeconds(1.5);
        Assert.True(chest.isShowing);
        Assert.True(chest.retrievalHeader.ActiveSelf);
        const double expected = OwnIncome.PerMinute * percent / 100;
        Assert.Equal(expected, chest.incomeToGive, 1e-4);
        // The label shows a rounded whole number, while incomeToGive keeps its fraction and is
        // what gets paid.
        Assert.Equal(Math.Round(expected).ToString("0", CultureInfo.InvariantCulture), world.Host.LabelText(AttractionChest.RetrievalButtonId + ".Label"));
    }

    [Fact]
    public void Retrieving_pays_the_reward_once_hides_the_chest_and_restarts_the_wait()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var chest = Chest();
        world.Host.RunUntil(() => chest.isShowing);
        var reward = chest.incomeToGive;
        // Counting the earlier payments first lets the query below skip them. Matching on the
        // exact reward then leaves out other income that may arrive around the click.
        var before = world.Database.OfType<AddCurrencyTransaction>().Count();
        var paidAt = world.Now;

        world.Host.Click(AttractionChest.RetrievalButtonId);

        var chestPayments = world.Database.OfType<AddCurrencyTransaction>().Skip(before).Where(t => t.Increase == reward).ToList();
        var payment = Assert.Single(chestPayments);
        Assert.Equal(world.WorldId, payment.WorldId);
        Assert.False(chest.isShowing);
        Assert.False(chest.retrievalHeader!.ActiveSelf);
        Assert.False(chest.retrievalButton!.SceneObject.ActiveSelf);

        // Read after the click, so this is the wait that now applies. The checks fall one second
        // before its end and about two seconds after it.
        var wait = chest.waitTime;
        world.Host.RunUntil(() => (world.Now - paidAt).TotalSeconds >= wait - 1);
        Assert.False(chest.isShowing);
        world.Host.RunSeconds(3);
        Assert.True(chest.isShowing);
    }

    [Fact]
    public void Retrieving_a_chest_that_is_not_showing_does_nothing()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var chest = Chest();
        var lastCollect = chest.lastCollect;
        world.Host.RunSeconds(2);
        // Counted right before the call, so transactions applied during the two seconds of play
        // are not blamed on it.
        var applied = world.Database.Applied.Count;

        // Called directly because the button is inactive while the chest is hidden, so a click
        // could not test the guard inside the method.
        chest.RetrieveChest(chest.retrievalButton);

        Assert.Equal(applied, world.Database.Applied.Count);
        Assert.Equal(lastCollect, chest.lastCollect);
        Assert.False(chest.isShowing);
    }

    [Fact]
    public void A_hiker_walks_past_the_chest_to_the_next_trail_entry()
    {
        using var world = new WorldFixture();
        var manager = world.Load("World_0");
        var trail = TrailManager.instance!;
        // Trail entries may have no attraction, which the null-conditional access passes over. The
        // chest must not be the first entry, since the hiker starts from the one before it.
        var index = trail.attractions.FindIndex(e => e.attraction?.GetComponent<AttractionChest>() is not null);
        var hiker = manager.SpawnNewHiker();
        // Target, current entry, position and destination are set together, so the hiker stands as
        // if it had just finished the previous entry.
        hiker.nextAttractionID = index;
        hiker.curAttractionID = index - 1;
        hiker.Agent.Warp(hiker.GetStrictDestinationPosition(index - 1));
        hiker.SetHikerDestination(index);

        world.Host.RunUntil(() => hiker.nextAttractionID > index, maxFrames: 30 * 60);

        // Exactly one past the chest, and still hiking, means that the chest was neither entered
        // nor queued for and that no later entry was skipped.
        Assert.Equal(index + 1, hiker.nextAttractionID);
        Assert.Equal(MovementState.Hiking, hiker.moveState);
        Assert.Empty(world.Errors);
    }

    public static TheoryData<string> Worlds() => [.. WorldFixture.WorldIds];

    /// <summary>
    /// Also fails when the trail holds no chest or more than one. OfType drops the nulls left by
    /// entries without a chest.
    /// </summary>
    private static AttractionChest Chest() =>
        Assert.Single(TrailManager.instance!.attractions.Select(e => e.attraction?.GetComponent<AttractionChest>()).OfType<AttractionChest>());
}
