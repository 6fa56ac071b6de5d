using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>What the player owns: purchases, the worlds and the double-income boost.</summary>
[PartitionName("Inventory")]
public sealed class Inventory : GameDBPartition
{
    private static readonly TimeSpan DoubleIncomeCap = TimeSpan.FromMinutes(120);

    [VLSerializable]
    private InventoryPremiumPurchases premiumPurchases = new();

    [VLSerializable]
    private Dictionary<string, WorldState> worlds = [];

    [VLSerializable]
    private DateTime doubleIncomeTime = DateTime.MinValue;

    public InventoryPremiumPurchases PremiumPurchases => premiumPurchases;

    public DateTime DoubleIncomeTime => doubleIncomeTime;

    public IReadOnlyDictionary<string, WorldState> Worlds => worlds;

    public bool IsDoubleIncome(DateTime utcNow) => doubleIncomeTime.Ticks >= utcNow.Ticks;

    /// <summary>The world's state, created with <paramref name="currency"/> as its balance on first request.</summary>
    public WorldState GetWorldState(string worldID, double currency = 0)
    {
        if (!worlds.TryGetValue(worldID, out var world))
        {
            world = new WorldState();
            world.SetCurrency(currency);
            worlds[worldID] = world;
        }
        return world;
    }

    /// <summary>Extends the boost from its end, or from <paramref name="ts"/> when it ended earlier; never past ts + 120 minutes.</summary>
    public void AddDoubleIncomeTime(DateTime ts, double seconds)
    {
        var from = doubleIncomeTime.Ticks < ts.Ticks ? ts : doubleIncomeTime;
        var end = from.AddSeconds(seconds);
        var cap = ts + DoubleIncomeCap;
        doubleIncomeTime = end.Ticks > cap.Ticks ? cap : end;
    }
}
