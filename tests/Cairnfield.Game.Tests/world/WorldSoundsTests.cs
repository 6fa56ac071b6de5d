/*
 * Checks that zones, drops and the shop screen refer to the expected sound files. The zone and
 * drop cases load a world and read the records from its live objects, while the screen case needs
 * only the template. The test runner makes a new instance per case, so each gets its own fixture.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>The game's own sounds set where the worlds and the attraction screen play them.</summary>
[Collection(StaticsCollection.Name)]
public sealed class WorldSoundsTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("World_0")]
    [InlineData("World_1")]
    [InlineData("World_2")]
    public void Zones_and_drops_carry_their_sound_records_from_the_scene_data(string worldId)
    {
        var manager = world.Load(worldId);
        // Puts one drop in the world, which the later Single call relies on.
        manager.SpawnDropable();

        var zones = SceneObject.FindObjectsOfType<WorldZone>(includeInactive: true);
        Assert.NotEmpty(zones);
        Assert.All(zones, zone =>
        {
            Assert.Equal("Sounds/ZoneOpen.wav", zone.soundEffect?.Clip);
            Assert.Equal("Sounds/Click.wav", zone.clickSound?.Clip);
        });
        Assert.Equal("Sounds/Purchase.wav", manager.activeDropables.Single().soundEffect?.Clip);
        // First and last zone must hold the very same record object, not equal copies.
        Assert.Same(zones[0].soundEffect, zones[^1].soundEffect);
    }

    [Fact]
    public void The_attraction_screen_plays_the_level_up_sound_at_a_milestone()
    {
        var screen = AttractionShopScreen.CreateTemplate();

        Assert.Equal("Sounds/LevelUp.wav", screen.soundEffect?.Clip);
    }
}
