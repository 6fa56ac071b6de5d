using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>
/// A designer-edited curve from level to value: a per-level override table, one of seven function
/// kinds with a level offset, and compounding milestone multipliers.
/// </summary>
public sealed class BalancingBaseFn
{
    private static readonly NullFn nullFn = new();

    [JsonInclude]
    public FnOverrides overrides = new();

    [JsonInclude]
    public BalancingBaseFnType type = BalancingBaseFnType.Linear;

    [JsonInclude]
    public int levelOffset;

    [JsonInclude]
    public LinearFn? linearFn;

    [JsonInclude]
    public ExpoFn? expoFn;

    [JsonInclude]
    public LookupFn? lookupFn;

    [JsonInclude]
    public ConstFn? constFn;

    [JsonInclude]
    public SparseLookupFn? sparseLookupFn;

    [JsonInclude]
    public LinearLookupFn? linearLookupFn;

    [JsonInclude]
    public LinearInterpolationFn? linearInterpolationFn;

    [JsonInclude]
    public FnMultiplierList multipliers = new();

    public BalancingBaseFnType Type => type;

    public int LevelOffset => levelOffset;

    public FnMultiplierList Multipliers => multipliers;

    /// <summary>
    /// The override of this level when there is one; otherwise the function at the level shifted by
    /// the offset, times the milestones of the unshifted level.
    /// </summary>
    public double GetValue(int level)
    {
        if (overrides.HasOverride(level))
        {
            return overrides.GetOverride(level);
        }

        return Function.GetValue(level - levelOffset) * multipliers.GetCumulativeMultiplier(level);
    }

    private IFunction Function => type switch
    {
        BalancingBaseFnType.Linear => (IFunction?)linearFn,
        BalancingBaseFnType.Expo => expoFn,
        BalancingBaseFnType.Lookup => lookupFn,
        BalancingBaseFnType.Const => constFn,
        BalancingBaseFnType.SparseLookup => sparseLookupFn,
        BalancingBaseFnType.LinearLookup => linearLookupFn,
        BalancingBaseFnType.LinearInterpolation => linearInterpolationFn,
        _ => null,
    } ?? nullFn;
}
