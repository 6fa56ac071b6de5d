using System.Numerics;
using System.Text.Json.Serialization;
using Cairnfield.Engine.Timing;

namespace Cairnfield.Game.World;

/// <summary>When chests offer a reward and how large it is.</summary>
public sealed class AttractionChestConfig
{
    private const int YieldSteps = 1 << 24;

    /// <summary>Seconds before the next chest reward, drawn from [X, Y).</summary>
    [JsonInclude]
    public Vector2Int chestWait;

    /// <summary>The reward as a percentage of the income per minute (1 = 1 %), drawn from [X, Y].</summary>
    [JsonInclude]
    public Vector2 rewardRange;

    public int ChestWait(RandomSource random) => random.Range(chestWait.X, chestWait.Y);

    public float RewardYield(RandomSource random)
    {
        var fraction = random.Range(0, YieldSteps + 1) / (float)YieldSteps;
        return rewardRange.X + ((rewardRange.Y - rewardRange.X) * fraction);
    }
}
