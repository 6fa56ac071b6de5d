using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>Which parameter record of a curve is evaluated.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<BalancingBaseFnType>))]
public enum BalancingBaseFnType
{
    Linear = 0,
    Expo = 1,
    Lookup = 2,
    Const = 3,
    SparseLookup = 4,
    LinearLookup = 5,
    LinearInterpolation = 6,
}
