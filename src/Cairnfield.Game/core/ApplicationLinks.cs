using System.Text.Json.Serialization;
using Cairnfield.Engine;
using Cairnfield.Engine.Platform;

namespace Cairnfield.Game.Core;

/// <summary>The store pages of the game, a configuration asset.</summary>
public sealed class ApplicationLinks
{
    [JsonInclude]
    public string iosLink = string.Empty;

    [JsonInclude]
    public string androidLink = string.Empty;

    public string IOSLink => iosLink;

    public string AndroidLink => androidLink;

    /// <summary>The link of the running platform's store; empty where the game has no store.</summary>
    public string StoreLink => StoreLinkFor(Application.Platform);

    internal string StoreLinkFor(PlatformKind platform) => platform switch
    {
        PlatformKind.Android => androidLink,
        PlatformKind.IPhone => iosLink,
        _ => string.Empty,
    };
}
