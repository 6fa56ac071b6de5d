/*
 * Loads each shipped world through the fixture and checks that it starts without logged errors,
 * with its own configuration.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class WorldDataTests
{
    [Theory]
    [InlineData("World_0")]
    [InlineData("World_1")]
    [InlineData("World_2")]
    public void Every_world_in_the_assets_loads_valid_and_starts(string worldId)
    {
        using var world = new WorldFixture();
        var manager = world.Load(worldId);

        Assert.Empty(world.Errors);
        Assert.Equal(worldId, manager.worldConfig!.worldID);
        // Index 0 is the base zone, so five entries leave four zones to buy.
        Assert.Equal(5, TrailManager.instance!.worldZoneConfigs.Length);
        Assert.Contains("hud Spawner", world.Services.Calls);
    }
}
