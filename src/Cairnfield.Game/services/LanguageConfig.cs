using System.Text.Json.Serialization;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services;

/// <summary>The languages this build offers, in the order the language screen lists them.</summary>
public sealed class LanguageConfig
{
    public const string AssetName = "LanguageConfig";

    [JsonInclude]
    public SupportedLanguageList supportedLanguageList = [];

    public SupportedLanguageList SupportedLanguageList => supportedLanguageList;

    /// <summary>A copy of the list.</summary>
    public List<SupportedLanguages> SupportedLanguages => [.. supportedLanguageList];
}

public sealed class SupportedLanguageList : GenericList<SupportedLanguages>
{
}
