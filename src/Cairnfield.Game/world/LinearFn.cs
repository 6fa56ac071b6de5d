/*
 * Computes a straight-line curve from two stored numbers that JSON can fill through the public
 * fields.
 */
using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>baseValue + increment per level; negative levels count as 0.</summary>
public sealed class LinearFn : IFunction
{
    [JsonInclude]
    public double baseValue;

    [JsonInclude]
    public double increment;

    public LinearFn()
    {
    }

    public LinearFn(double baseValue, double increment)
    {
        this.baseValue = baseValue;
        this.increment = increment;
    }

    public double BaseValue => baseValue;

    public double Increment => increment;

    /// <summary>
    /// With baseValue 10 and increment 2, level 3 gives 16 and level -4 gives 10.
    /// </summary>
    public double GetValue(int level) => baseValue + (increment * Math.Max(0, level));
}
