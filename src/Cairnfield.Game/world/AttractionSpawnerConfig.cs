using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>The balancing of a world's spawner: natural waves and passive income.</summary>
public sealed class AttractionSpawnerConfig
{
    [JsonInclude]
    public string attractionID = "Spawner_1";

    [JsonInclude]
    public BalancingBaseFn upgradeCost = new();

    [JsonInclude]
    public int maxBaseLevel = 100;

    /// <summary>Hikers per natural wave.</summary>
    [JsonInclude]
    public BalancingBaseFn hikerSpawnCount = new();

    /// <summary>Seconds between natural waves.</summary>
    [JsonInclude]
    public BalancingBaseFn hikerSpawnRate = new();

    /// <summary>Currency per second.</summary>
    [JsonInclude]
    public BalancingBaseFn passiveIncome = new();

    public int GetHikerSpawnCount(int level) => ConfigLevels.WholeNumber(hikerSpawnCount.GetValue(ConfigLevels.Clamp(level, maxBaseLevel)));

    public int GetHikerSpawnRate(int level) => ConfigLevels.WholeNumber(hikerSpawnRate.GetValue(ConfigLevels.Clamp(level, maxBaseLevel)));

    public double GetPassiveIncome(int level, bool ignoreDouble) =>
        ConfigGameState.ApplyIncomeBoosts(passiveIncome.GetValue(ConfigLevels.Clamp(level, maxBaseLevel)), ignoreDouble);

    public double GetUpgradeCost(int level) => upgradeCost.GetValue(ConfigLevels.Clamp(level, maxBaseLevel));

    public bool CanBaseUpgrade(int level) => level < maxBaseLevel;

    /// <summary>Only the base level counts; a spawner has no seats.</summary>
    public bool IsFullyUpgraded(int level, int seatLevel) => level >= maxBaseLevel;

    public IEnumerable<BalancingBaseFn> Curves() => [upgradeCost, hikerSpawnCount, hikerSpawnRate, passiveIncome];
}
