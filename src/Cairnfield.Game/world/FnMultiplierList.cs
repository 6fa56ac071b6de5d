using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>
/// Milestone multipliers of a curve, keyed by level and expected in ascending level order. The list
/// can come from a shared asset: <see cref="multipierReference"/> names it and the loader binds it to
/// <see cref="Reference"/>.
/// </summary>
public sealed class FnMultiplierList
{
    [JsonInclude]
    public bool hasMultipliers;

    [JsonInclude]
    public bool hasMultiplierReference;

    /// <summary>Asset name of the shared list; unset when the curve keeps its own.</summary>
    [JsonInclude]
    public string? multipierReference;

    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    public FnMultiplierList()
    {
    }

    /// <summary>A list of the map's milestones, sorted by level.</summary>
    public FnMultiplierList(bool hasMultipliers, IEnumerable<KeyValuePair<int, double>> multipliers)
    {
        this.hasMultipliers = hasMultipliers;
        foreach (var pair in multipliers)
        {
            entries.Add(new FnLevelEntry(pair.Key, pair.Value));
        }

        entries.Sort((left, right) => left.level.CompareTo(right.level));
    }

    /// <summary>The shared list named by <see cref="multipierReference"/>, once loaded.</summary>
    [JsonIgnore]
    public FnMultiplierListReference? Reference { get; set; }

    public bool HasMultipliers => hasMultipliers;

    private List<FnLevelEntry> Effective => hasMultiplierReference && Reference is not null ? Reference.entries : entries;

    /// <summary>The product of every milestone at or below <paramref name="level"/>, so milestones compound.</summary>
    public double GetCumulativeMultiplier(int level)
    {
        if (!hasMultipliers)
        {
            return 1.0;
        }

        var product = 1.0;
        foreach (var entry in Effective)
        {
            if (entry.level <= level)
            {
                product *= entry.value;
            }
        }

        return product;
    }

    /// <summary>The multiplier of the latest milestone reached alone; 1 before the first.</summary>
    public double GetMultiplier(int level)
    {
        if (!hasMultipliers)
        {
            return 1.0;
        }

        var index = LastReachedIndex(level);
        return index < 0 ? 1.0 : Effective[index].value;
    }

    public int GetBaseMultiplierLevel(int level)
    {
        if (!hasMultipliers)
        {
            return 0;
        }

        var index = LastReachedIndex(level);
        return index < 0 ? 0 : Effective[index].level;
    }

    /// <summary>The level of the first milestone above <paramref name="level"/>; 0 when none is left.</summary>
    public int GetNextMultiplierLevel(int level)
    {
        if (!hasMultipliers)
        {
            return 0;
        }

        foreach (var entry in Effective)
        {
            if (entry.level > level)
            {
                return entry.level;
            }
        }

        return 0;
    }

    public int GetBaseMultiplierIndex(int level) => hasMultipliers ? LastReachedIndex(level) : -1;

    /// <summary>Walks the list while milestones are not above <paramref name="level"/>; the index of the last one, or −1.</summary>
    private int LastReachedIndex(int level)
    {
        var list = Effective;
        var index = -1;
        while (index + 1 < list.Count && list[index + 1].level <= level)
        {
            index++;
        }

        return index;
    }
}
