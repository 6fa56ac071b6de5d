using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Balance;

/// <summary>The pacing of every world as the scripted player meets it in the real game.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PacingTests(PacingTimelines timelines) : IClassFixture<PacingTimelines>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_player_builds_the_spawner_buys_upgrades_and_zones_and_reaches_the_next_world(int world)
    {
        var timeline = timelines.Worlds[world];

        Assert.NotNull(timeline.At("spawner bought"));
        Assert.NotNull(timeline.At("first upgrade"));
        Assert.NotNull(timeline.At("zone 1 claimed"));
        Assert.NotNull(timeline.At("next world affordable"));
    }
}
