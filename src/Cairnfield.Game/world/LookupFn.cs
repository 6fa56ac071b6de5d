using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>The value stored for exactly this level; 0 for levels without an entry.</summary>
public sealed class LookupFn : IFunction
{
    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    public LookupFn()
    {
    }

    /// <summary>Copies the pairs in the map's enumeration order, unsorted.</summary>
    public LookupFn(IEnumerable<KeyValuePair<int, double>> values)
    {
        foreach (var pair in values)
        {
            entries.Add(new FnLevelEntry(pair.Key, pair.Value));
        }
    }

    public double GetValue(int level)
    {
        foreach (var entry in entries)
        {
            if (entry.level == level)
            {
                return entry.value;
            }
        }

        return 0;
    }
}
