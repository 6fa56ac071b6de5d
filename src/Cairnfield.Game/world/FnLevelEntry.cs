using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>One value of a curve's table, keyed by level.</summary>
public sealed class FnLevelEntry
{
    [JsonInclude]
    public int level;

    [JsonInclude]
    public double value;

    public FnLevelEntry()
    {
    }

    public FnLevelEntry(int level, double value)
    {
        this.level = level;
        this.value = value;
    }

    public int Level => level;

    public double Value => value;
}
