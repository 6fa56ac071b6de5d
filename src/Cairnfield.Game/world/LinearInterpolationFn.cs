/*
 * Turns a level into a value by sorting the entries on first use, then blending the two entries
 * around the level. baseValue counts only while there are no entries.
 */
using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>Straight lines between the entries, held at the first and last entry's values beyond them.</summary>
public sealed class LinearInterpolationFn : IFunction
{
    [JsonInclude]
    public double baseValue;

    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    /// <summary>
    /// Once true, later changes to entries are not sorted again.
    /// </summary>
    [JsonIgnore]
    public bool isSorted;

    public LinearInterpolationFn()
    {
    }

    public LinearInterpolationFn(double baseValue, IEnumerable<FnLevelEntry> entries)
    {
        this.baseValue = baseValue;
        this.entries.AddRange(entries);
    }

    public double BaseValue => baseValue;

    public double GetValue(int level)
    {
        if (entries.Count == 0)
        {
            return baseValue;
        }

        SortOnce();
        var n = Math.Max(0, level);
        var first = entries[0];
        var last = entries[^1];
        if (n <= first.level)
        {
            return first.value;
        }

        if (n >= last.level)
        {
            return last.value;
        }

        // The checks above leave n strictly between the first and last levels, so the scan stops
        // before the last entry and high.level exceeds low.level.
        var lo = 0;
        while (entries[lo + 1].level <= n)
        {
            lo++;
        }

        var low = entries[lo];
        var high = entries[lo + 1];
        // Entries (10, 100) and (20, 200) at level 15 give 100 + 5/10 * 100 = 150; the cast
        // prevents integer division.
        return low.value + ((double)(n - low.level) / (high.level - low.level) * (high.value - low.value));
    }

    private void SortOnce()
    {
        if (isSorted)
        {
            return;
        }

        // A stable sort, so entries of equal level keep their stored order.
        var sorted = entries.OrderBy(entry => entry.level).ToList();
        entries.Clear();
        entries.AddRange(sorted);
        isSorted = true;
    }
}
