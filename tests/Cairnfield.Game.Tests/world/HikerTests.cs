/*
 * Checks the life of hikers in a loaded World_0: spawning, walking the trail, turning back,
 * pooling and reuse, and the waves that release them. Start sets up the world and its manager, and
 * each test disposes the fixture through its using block. Some tests let the host run frames,
 * while others call a hiker or step a wave directly to reach one state without waiting. The
 * manager, trail and pool are reached through static instances, so the class belongs to the shared
 * test collection.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine.Routines;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class HikerTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (WorldFixture World, GameManager Manager) Start()
    {
        var world = new WorldFixture();
        var manager = world.Load("World_0", db => db.ApplyTransaction(new InitWorldTransaction("World_0", "Spawner_1", null, 0)));
        return (world, manager);
    }

    [Fact]
    public void A_hiker_turning_back_at_the_first_entry_goes_into_the_pool()
    {
        var (world, manager) = Start();
        using (world)
        {
            var hiker = manager.SpawnNewHiker();
            hiker.useEnergy = true;
            hiker.energy = -1;
            // A current entry of -1 with 0 as the next is the state of a hiker that has just left
            // the start. Turning back here leaves no earlier entry to walk to, so the hiker goes
            // straight to the pool.
            hiker.curAttractionID = -1;
            hiker.nextAttractionID = 0;

            hiker.ReachedAttraction();

            Assert.Equal(MovementState.InPool, hiker.moveState);
            Assert.DoesNotContain(hiker, manager.activeHikers);
            Assert.False(hiker.SceneObject.ActiveSelf);
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void A_reused_hiker_walks_again_from_the_start_once_active()
    {
        var (world, manager) = Start();
        using (world)
        {
            var hiker = manager.SpawnNewHiker();
            // Pooling the hiker first gives the next spawn one to take, and the Same check proves
            // that it does so instead of making another.
            HikerPool.Instance!.AddHikerToPool(hiker);

            var reused = manager.SpawnNewHiker();

            Assert.Same(hiker, reused);
            Assert.True(reused.SceneObject.ActiveInHierarchy);
            Assert.Equal((MovementState.Hiking, 0, -1), (reused.moveState, reused.nextAttractionID, reused.curAttractionID));
            // HasPath alone could be satisfied by a path that ends where the hiker stands, so some
            // distance must remain as well.
            Assert.True(reused.Agent.HasPath && reused.Agent.RemainingDistance > 1, "The reused hiker heads for the first trail entry.");
        }
    }

    [Fact]
    public void A_hiker_meeting_a_locked_zone_walks_back_and_is_pooled_at_the_start()
    {
        var (world, manager) = Start();
        using (world)
        {
            var hiker = manager.SpawnNewHiker();
            var trail = TrailManager.instance!;
            // The test needs a locked zone on the trail, since FindIndex returns -1 when there is
            // none.
            var firstLocked = trail.attractions.FindIndex(e => !trail.IsZoneUnlocked(e.zoneID));
            // The walk out and the walk back each have their own limit of 3,000 frames, so a stuck
            // hiker cannot keep the test running forever.
            world.Host.RunUntil(() => hiker.isReturning, maxFrames: 3_000);
            Assert.Equal(firstLocked, hiker.curAttractionID);
            world.Host.RunUntil(() => hiker.moveState == MovementState.InPool, maxFrames: 3_000);
            Assert.Contains(hiker, HikerPool.Instance!.hikersInPool);
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void Every_one_of_a_thousand_legs_finds_a_path_to_its_trail_entry()
    {
        var (world, manager) = Start();
        using (world)
        {
            var hiker = manager.SpawnNewHiker();
            var entries = TrailManager.instance!.attractions.Count;
            // Failures are collected instead of asserted one by one, so the message shows which
            // entries had no path.
            var stranded = new List<int>();
            for (var leg = 0; leg < 1_000; leg++)
            {
                // Legs cycle through the trail: with 4 entries the targets run 0, 1, 2, 3, 0 and
                // so on. No frame is run between legs.
                var entry = leg % entries;
                hiker.SetHikerDestination(entry);
                if (!hiker.Agent.HasPath)
                {
                    stranded.Add(entry);
                }
            }

            Assert.Empty(stranded);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wave_spawns_after_its_lead_one_hiker_a_wait_and_can_be_armed_again(bool natural)
    {
        var (world, manager) = Start();
        using (world)
        {
            // Starting from true makes the effect of Arm visible: a natural wave leaves the
            // countdown on, and any other wave has switched it off by its first step.
            manager.hikerCountdown = true;
            var wave = new HikerWave(manager);
            // The second round arms the same object again, which only works if the first left no
            // step or count behind.
            for (var round = 0; round < 2; round++)
            {
                var active = manager.activeHikers.Count;
                wave.Arm(3, 0.4f, natural);
                Assert.True(wave.MoveNext());
                // The first step only waits out the lead of 2.2 seconds, and the hiker count must
                // not have changed. The wave is stepped by hand, so no game time passes.
                Assert.Equal(2.2f, Assert.IsType<WaitSeconds>(wave.Current).Seconds);
                Assert.Equal((true, natural), (manager.spawnerActive, manager.hikerCountdown));
                Assert.Equal(active, manager.activeHikers.Count);
                for (var i = 1; i <= 3; i++)
                {
                    Assert.True(wave.MoveNext());
                    Assert.Equal(0.4f, Assert.IsType<WaitSeconds>(wave.Current).Seconds);
                    Assert.Equal(active + i, manager.activeHikers.Count);
                }

                // A wave of 3 takes four successful steps, the lead and one for each hiker, with a
                // wait even after the last. The fifth call ends it and turns the countdown back
                // on.
                Assert.False(wave.MoveNext());
                Assert.Equal((false, true, false), (manager.spawnerActive, manager.hikerCountdown, wave.IsRunning));
            }
        }
    }

    [Fact]
    public void A_natural_wave_whose_hiker_cannot_be_made_ends_and_the_next_natural_wave_still_comes()
    {
        var (world, manager) = Start();
        using (world)
        {
            var template = manager.hikerTemplate;
            manager.hikerTemplate = null;
            // The pool has to be emptied as well as the template removed, otherwise a pooled hiker
            // could still be sent out and the wave would not fail.
            HikerPool.Instance?.hikersInPool.Clear();
            manager.hikeSpawner = 0;
            // Three seconds are enough to get past the 2.2 second lead to the first spawn, where
            // the error arises.
            world.Host.RunSeconds(3);
            Assert.Contains(world.Errors, e => e.Contains("The world has no hiker template.", StringComparison.Ordinal));

            manager.hikerTemplate = template;
            var active = manager.activeHikers.Count;
            manager.hikeSpawner = 0;
            world.Host.RunSeconds(10);
            Assert.True(manager.activeHikers.Count > active, "No natural wave came after the failed one.");
        }
    }

    /// <summary>
    /// Only a rate of 6 with 3 hikers lands between the limits, at 0.6. The other rows sit on 0.1
    /// or 1.0, and a count of 0 gives a whole second instead of an infinite or undefined interval.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 1.0f)]
    [InlineData(5, 10, 0.1f)]
    [InlineData(7, 2, 1.0f)]
    [InlineData(6, 3, 0.6f)]
    [InlineData(5, 0, 1.0f)]
    public void Waves_space_their_hikers_within_a_tenth_and_a_whole_second(int rate, int count, float interval) =>
        Assert.Equal(interval, GameManager.WaveInterval(rate, count), 4);
}
