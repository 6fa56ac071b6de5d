using System.Numerics;
using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>
/// The balancing of one world. The spawner and shop configurations are assets of their own, named
/// here and bound by <see cref="ConfigAssets"/>; entry k of the shops is shop k and zone k + 1.
/// </summary>
public sealed class WorldConfig
{
    public const string UnlockMidGroup = "v6_unlock_mid";
    public const string UnlockLowGroup = "v6_unlock_low";

    /// <summary>Key of the world's state.</summary>
    [JsonInclude]
    public string worldID = "World_1";

    /// <summary>World name in telemetry events.</summary>
    [JsonInclude]
    public string trackingID = "World_1";

    [JsonInclude]
    public string scenePath = "Scenes/World_?";

    /// <summary>Name of the interface text that holds the shown name.</summary>
    [JsonInclude]
    public string? worldName;

    /// <summary>Natural waves stop at this many live hikers.</summary>
    [JsonInclude]
    public int maxHikerCount;

    [JsonInclude]
    public Vector2 hikerStartEnergy = new(60, 80);

    [JsonInclude]
    public Vector2 hikerMoveSpeedMutliplier = new(0.95f, 1.05f);

    /// <summary>Scales the energy a hiker spends per metre.</summary>
    [JsonInclude]
    public float energyUseMultiplier = 1;

    [JsonInclude]
    public int maxDropables = 6;

    /// <summary>A drop comes every 2 × random(X, Y) seconds.</summary>
    [JsonInclude]
    public Vector2 dropRewardRate = new(8, 18);

    /// <summary>Seconds of idle income a drop is worth, random(X, Y).</summary>
    [JsonInclude]
    public Vector2 dropRewardValue;

    /// <summary>Asset name of the spawner's configuration.</summary>
    [JsonInclude]
    public string? spawnerConfig;

    /// <summary>Asset names of the shops' configurations, in trail order.</summary>
    [JsonInclude]
    public List<string> attractionConfigs = [];

    /// <summary>The balance (not the income) that unlocks the next world.</summary>
    [JsonInclude]
    public double requiredIncomePerMinute;

    [JsonInclude]
    public double requiredIncomePerMinute_Test1;

    [JsonInclude]
    public double requiredIncomePerMinute_Test2;

    /// <summary>The configuration named by <see cref="spawnerConfig"/>, once loaded.</summary>
    [JsonIgnore]
    public AttractionSpawnerConfig? SpawnerConfig { get; set; }

    /// <summary>The configurations named by <see cref="attractionConfigs"/>, once loaded, in the same order.</summary>
    [JsonIgnore]
    public List<AttractionShopConfig> AttractionConfigs { get; } = [];

    /// <summary>The plain requirement, or the variant of the player's test group when that variant is set.</summary>
    public double RequiredIncomePerMinute
    {
        get
        {
            var state = ConfigGameState.Current;
            if (!state.HasStoredUser)
            {
                return requiredIncomePerMinute;
            }

            return state.Group switch
            {
                UnlockMidGroup when requiredIncomePerMinute_Test1 != 0 => requiredIncomePerMinute_Test1,
                UnlockLowGroup when requiredIncomePerMinute_Test2 != 0 => requiredIncomePerMinute_Test2,
                _ => requiredIncomePerMinute,
            };
        }
    }
}
