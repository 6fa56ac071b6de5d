using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>The balancing of one shop and of the zone that unlocks it.</summary>
public sealed class AttractionShopConfig
{
    [JsonInclude]
    public string attractionID = "Shop_1";

    [JsonInclude]
    public string zoneID = "Zone_1";

    [JsonInclude]
    public string trackingID = "Building_1";

    [JsonInclude]
    public int maxBaseLevel = 100;

    [JsonInclude]
    public int maxSeatLevel = 5;

    [JsonInclude]
    public int maxTimeLevel = 10;

    [JsonInclude]
    public int maxZoneLevel = 2;

    [JsonInclude]
    public BalancingBaseFn queueLength = new();

    [JsonInclude]
    public BalancingBaseFn upgradeCost = new();

    /// <summary>Currency per served hiker; its milestones are the ones shown to the player.</summary>
    [JsonInclude]
    public BalancingBaseFn moneyGain = new();

    [JsonInclude]
    public BalancingBaseFn seatCost = new();

    [JsonInclude]
    public BalancingBaseFn insideLimit = new();

    [JsonInclude]
    public BalancingBaseFn timeCost = new();

    /// <summary>Seconds a hiker stays inside.</summary>
    [JsonInclude]
    public BalancingBaseFn holdingTime = new();

    [JsonInclude]
    public BalancingBaseFn hikerEnergyGain = new();

    [JsonInclude]
    public double zoneUnlockCost;

    /// <summary>Seconds the zone unlock takes.</summary>
    [JsonInclude]
    public int zoneUpgradeTime;

    public double ZoneUnlockCost => zoneUnlockCost;

    public float ZoneUnlockTime => zoneUpgradeTime;

    public int MaxHikersInsideLimit(int seatLevel) =>
        ConfigLevels.WholeNumber(insideLimit.GetValue(ConfigLevels.Clamp(seatLevel, maxSeatLevel)));

    public int MaxHikerQueueSize(int seatLevel) =>
        ConfigLevels.WholeNumber(queueLength.GetValue(ConfigLevels.Clamp(seatLevel, maxSeatLevel)));

    /// <summary>Seconds a hiker stays inside; exactly 1 while the attraction speed bonus runs.</summary>
    public float GetAttractionTime(int timeLevel) =>
        ConfigGameState.Current.IsAttractionSpeedBonus ? 1f : (float)holdingTime.GetValue(ConfigLevels.Clamp(timeLevel, maxTimeLevel));

    public float GetHikerEnergyGain(int baseLevel) => (float)hikerEnergyGain.GetValue(ConfigLevels.Clamp(baseLevel, maxBaseLevel));

    /// <summary>Currency per served hiker with the timed (unless ignored) and premium double income: ×1, ×2 or ×4.</summary>
    public double GetMoneyGain(int baseLevel, bool ignoreDouble) =>
        ConfigGameState.ApplyIncomeBoosts(moneyGain.GetValue(ConfigLevels.Clamp(baseLevel, maxBaseLevel)), ignoreDouble);

    public double GetUpgradeCost(int baseLevel) => upgradeCost.GetValue(ConfigLevels.Clamp(baseLevel, maxBaseLevel));

    public double GetSeatCost(int seatLevel) => seatCost.GetValue(ConfigLevels.Clamp(seatLevel, maxSeatLevel));

    public double GetTimeCost(int timeLevel) => timeCost.GetValue(ConfigLevels.Clamp(timeLevel, maxTimeLevel));

    public int GetNextMilestoneLevel(int level) => moneyGain.Multipliers.GetNextMultiplierLevel(ConfigLevels.Clamp(level, maxBaseLevel));

    public int GetCurrentMilestoneLevel(int level) => moneyGain.Multipliers.GetBaseMultiplierLevel(ConfigLevels.Clamp(level, maxBaseLevel));

    public double GetMilestoneMultiplier(int level) => moneyGain.Multipliers.GetMultiplier(ConfigLevels.Clamp(level, maxBaseLevel));

    public bool IsBaseFullyUpgraded(int level) => level >= maxBaseLevel;

    public bool IsSeatFullyUpgraded(int level) => level >= maxSeatLevel;

    public bool IsTimeFullyUpgraded(int level) => level >= maxTimeLevel;

    public bool IsZoneFullyUpgraded(int level) => level >= maxZoneLevel;

    public bool IsFullyUpgraded(int baseLevel, int seatLevel, int timeLevel) =>
        IsBaseFullyUpgraded(baseLevel) && IsSeatFullyUpgraded(seatLevel) && IsTimeFullyUpgraded(timeLevel);

    /// <summary>
    /// Whole seats × currency per hiker / seconds inside. A holding time of 0 or less, or a result
    /// that is not a finite number, earns 0.
    /// </summary>
    public double IncomePerSecond(int baseLevel, int seatLevel, int timeLevel, bool ignoreDouble)
    {
        var time = GetAttractionTime(timeLevel);
        if (!(time > 0))
        {
            return 0;
        }

        var income = MaxHikersInsideLimit(seatLevel) * (GetMoneyGain(baseLevel, ignoreDouble) / time);
        return double.IsFinite(income) ? income : 0;
    }

    public IEnumerable<BalancingBaseFn> Curves() =>
        [queueLength, upgradeCost, moneyGain, seatCost, insideLimit, timeCost, holdingTime, hikerEnergyGain];
}
