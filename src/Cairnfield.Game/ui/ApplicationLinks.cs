using System.Text.Json.Serialization;

namespace Cairnfield.Game.UI;

/// <summary>The store pages the rate button opens, one per platform.</summary>
public sealed class ApplicationLinks
{
    [JsonInclude]
    public string iosLink = string.Empty;

    [JsonInclude]
    public string androidLink = string.Empty;

    [JsonInclude]
    public string desktopLink = string.Empty;
}
