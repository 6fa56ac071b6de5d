using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>A step function: each entry's value holds from its level until the next entry.</summary>
public sealed class SparseLookupFn : IFunction
{
    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    public SparseLookupFn()
    {
    }

    /// <summary>Copies the pairs in the map's enumeration order, unsorted.</summary>
    public SparseLookupFn(IEnumerable<KeyValuePair<int, double>> values)
    {
        foreach (var pair in values)
        {
            entries.Add(new FnLevelEntry(pair.Key, pair.Value));
        }
    }

    /// <summary>The value of the last entry reached walking the list while levels are not above <paramref name="level"/>; 0 when none is.</summary>
    public double GetValue(int level)
    {
        var result = 0.0;
        foreach (var entry in entries)
        {
            if (entry.level > level)
            {
                break;
            }

            result = entry.value;
        }

        return result;
    }

    /// <summary>The level of the entry whose value applies at <paramref name="level"/>; 0 when none does.</summary>
    public int GetBaseLevel(int level)
    {
        var result = 0;
        foreach (var entry in entries)
        {
            if (entry.level > level)
            {
                break;
            }

            result = entry.level;
        }

        return result;
    }

    /// <summary>The level of the first entry above <paramref name="level"/>; 0 when none is.</summary>
    public int GetNextLevel(int level)
    {
        foreach (var entry in entries)
        {
            if (entry.level > level)
            {
                return entry.level;
            }
        }

        return 0;
    }
}
