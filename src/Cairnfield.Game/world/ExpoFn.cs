/*
 * Computes an exponential curve by level from two public fields that JSON can fill after the
 * parameterless constructor.
 */
using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>baseValue × exponent^level; negative levels count as 0.</summary>
public sealed class ExpoFn : IFunction
{
    [JsonInclude]
    public double baseValue;

    [JsonInclude]
    public double exponent;

    public ExpoFn()
    {
    }

    public ExpoFn(double baseValue, double exponent)
    {
        this.baseValue = baseValue;
        this.exponent = exponent;
    }

    public double BaseValue => baseValue;

    public double Exponent => exponent;

    public double GetValue(int level)
    {
        var n = Math.Max(0, level);
        // With base 2 and exponent 1.5, level 2 gives 4.5, while levels 0 and -3 give 2.
        return n == 0 ? baseValue : baseValue * Math.Pow(exponent, n);
    }
}
