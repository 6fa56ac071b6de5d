using System.Text.Json.Serialization;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>The app's ids at the support desk and the desk's domain; the Android id is the one used.</summary>
public sealed class HelpshiftConfig
{
    public const string AssetName = "HelpshiftConfig";

    [JsonInclude]
    public string androidGUID = string.Empty;

    [JsonInclude]
    public string iosGUID = string.Empty;

    [JsonInclude]
    public string domain = string.Empty;
}
