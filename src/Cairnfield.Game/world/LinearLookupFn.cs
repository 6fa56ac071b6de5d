using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>
/// Piecewise increments: each entry's value is the step per level from the level before the entry
/// onward, and the first entry's step also applies from level 0.
/// </summary>
public sealed class LinearLookupFn : IFunction
{
    [JsonInclude]
    public double baseValue;

    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    public LinearLookupFn()
    {
    }

    public LinearLookupFn(double baseValue, IEnumerable<FnLevelEntry> entries)
    {
        this.baseValue = baseValue;
        this.entries.AddRange(entries);
    }

    public double BaseValue => baseValue;

    public double GetValue(int level)
    {
        var n = Math.Max(0, level);
        if (entries.Count == 0 || n <= entries[0].level)
        {
            return baseValue;
        }

        var value = baseValue;
        var increment = entries[0].value;
        var previous = 0;
        foreach (var entry in entries)
        {
            var stop = Math.Min(n, entry.level - 1);
            value += increment * (stop - previous);
            if (stop >= n)
            {
                return value;
            }

            increment = entry.value;
            previous = stop;
        }

        return value + (increment * (n - previous));
    }
}
