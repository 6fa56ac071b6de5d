using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>Per-level values that replace a curve's whole result, milestones included.</summary>
public sealed class FnOverrides
{
    [JsonInclude]
    public bool hasOverrides;

    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    public bool HasOverride(int level)
    {
        if (!hasOverrides)
        {
            return false;
        }

        foreach (var entry in entries)
        {
            if (entry.level == level)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of the first entry of this level; 0 when there is none.</summary>
    public double GetOverride(int level)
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
