using System.Text.Json.Serialization;

namespace Cairnfield.Game.Core;

/// <summary>What stands in for a movie on the desktop: a title card shown for the movie's length.</summary>
public sealed class MovieCard
{
    [JsonInclude]
    public string title = string.Empty;

    [JsonInclude]
    public string subtitle = string.Empty;

    [JsonInclude]
    public float seconds = 3f;
}
