using System.Text.Json.Serialization;

namespace Cairnfield.Game.Services.Facebook;

/// <summary>The social SDK's app id and client token; the app package sets the SDK up with its own.</summary>
public sealed class FacebookConfig
{
    public const string AssetName = "FacebookConfig";

    [JsonInclude]
    public string facebookId = string.Empty;

    [JsonInclude]
    public string clientToken = string.Empty;
}
