using Cairnfield.Data.GameDB.Game;
using static Cairnfield.Game.Tests.World.Curves;

namespace Cairnfield.Game.Tests.World;

/// <summary>
/// Gives a world's shops and spawner flat curves of the test's own and opens its first shop, so that a test knows
/// the world's income per minute from these numbers alone, without asking the game.
/// </summary>
internal static class OwnIncome
{
    public const int Seats = 3;
    public const double PayPerHiker = 8;
    public const double SecondsInside = 4;
    public const double PassivePerSecond = 0.5;

    /// <summary>The open first shop (seats × pay / time inside) and the spawner's passive income, per minute: 390.</summary>
    public const double PerMinute = 60 * ((Seats * PayPerHiker / SecondsInside) + PassivePerSecond);

    /// <summary>Sets the curves and opens the first shop's zone; the second shop is built but its zone stays locked.</summary>
    public static void Apply(WorldFixture world, string worldId)
    {
        var config = world.Configs.LoadWorld("Config/" + worldId)!;
        foreach (var shop in config.AttractionConfigs)
        {
            shop.insideLimit = Const(Seats);
            shop.moneyGain = Const(PayPerHiker);
            shop.holdingTime = Const(SecondsInside);
        }
        config.SpawnerConfig!.passiveIncome = Const(PassivePerSecond);

        var first = config.AttractionConfigs[0];
        world.Database.ApplyTransaction(new UnlockZoneTransaction(worldId, first.zoneID, world.Now, 0));
        world.Database.ApplyTransaction(new ClaimZoneTransaction(worldId, first.zoneID, first.attractionID));
        world.Database.World(worldId).GetAttractionData(config.AttractionConfigs[1].attractionID).SetLevel(5);
    }
}
