using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class WorldFrameAllocationTests
{
    /// <summary>
    /// Once every hiker of the crowd exists, a world frame makes no garbage: payments fold into the database's open
    /// addition, natural waves arm one reused wave, starts sort in place and a hiker's header and path room come with it.
    /// </summary>
    [Fact]
    public void Once_the_crowd_is_complete_minutes_of_world_frames_allocate_nothing()
    {
        using var world = new WorldFixture();
        world.Database.FoldsCurrency = true;
        var manager = world.Load("World_0", db =>
        {
            db.ApplyTransaction(new InitWorldTransaction("World_0", "Spawner_1", null, 0));
            foreach (var shop in WorldServices.Current.Worlds[0].AttractionConfigs.Take(2))
            {
                db.ApplyTransaction(new UnlockZoneTransaction("World_0", shop.zoneID, world.Now, 0));
                db.ApplyTransaction(new ClaimZoneTransaction("World_0", shop.zoneID, shop.attractionID));
            }
        });
        var crowd = manager.worldConfig!.maxHikerCount;
        KeepTheCrowd(world, manager, crowd, seconds: 300);
        var balance = world.World.Currency;
        var before = GC.GetAllocatedBytesForCurrentThread();
        KeepTheCrowd(world, manager, crowd, seconds: 120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(world.Errors);
        Assert.True(world.World.Currency > balance, "The shops paid nothing while measured.");
        Assert.Equal(0, allocated);
    }

    /// <summary>Tops the crowd up every 10 s, as a busy trail keeps it full; the pool's hikers come back first.</summary>
    private static void KeepTheCrowd(WorldFixture world, GameManager manager, int crowd, int seconds)
    {
        for (var second = 0; second < seconds; second += 10)
        {
            manager.SpawnAlongTrail(crowd - manager.activeHikers.Count);
            world.Host.RunSeconds(10);
        }
    }
}
