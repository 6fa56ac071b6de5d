using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

/// <summary>A milestone list kept in an asset of its own, so many curves can share it.</summary>
public sealed class FnMultiplierListReference
{
    [JsonInclude]
    public List<FnLevelEntry> entries = [];

    public List<FnLevelEntry> Entries => entries;
}
