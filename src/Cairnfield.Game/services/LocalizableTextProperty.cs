using System.Text.Json.Serialization;

namespace Cairnfield.Game.Services;

/// <summary>One text in every language it was written in, indexed by <see cref="SupportedLanguages"/>.</summary>
public sealed class LocalizableTextProperty
{
    [JsonInclude]
    public string id = string.Empty;

    [JsonInclude]
    public string assetGuid = string.Empty;

    [JsonInclude]
    public bool DontExport;

    [JsonInclude]
    public string[]? Texts;

    [JsonInclude]
    public int DataVersion;

    public string GetId() => id;

    /// <summary>The text in the current language, else the English one, else the empty text.</summary>
    public string LocalizedText => Localize(LanguageManager.Language);

    /// <summary>The text in <paramref name="language"/>, without fallback; empty when missing.</summary>
    public string GetText(SupportedLanguages language)
    {
        var index = (int)language;
        return Texts is not null && index >= 0 && index < Texts.Length ? Texts[index] ?? string.Empty : string.Empty;
    }

    internal string Localize(SupportedLanguages language)
    {
        var text = GetText(language);
        return text.Length == 0 && language != SupportedLanguages.EN ? GetText(SupportedLanguages.EN) : text;
    }

    /// <summary>Stores the text, growing the array as needed and keeping the other languages.</summary>
    public void AddText(SupportedLanguages language, string text)
    {
        var needed = (int)language + 1;
        if (Texts is null || Texts.Length < needed)
        {
            var grown = new string[needed];
            Array.Fill(grown, string.Empty);
            Texts?.CopyTo(grown, 0);
            Texts = grown;
        }

        Texts[(int)language] = text;
    }

    /// <summary>Gives the record an id when it has none; moving it to another asset forgets the old id first.</summary>
    public bool EnsureId(string newAssetGuid)
    {
        if (assetGuid != newAssetGuid)
        {
            id = string.Empty;
            assetGuid = newAssetGuid;
        }

        if (id.Length > 0)
        {
            return false;
        }

        id = Guid.NewGuid().ToString();
        return true;
    }

    public bool RegenerateId(string newAssetGuid)
    {
        assetGuid = newAssetGuid;
        id = Guid.NewGuid().ToString();
        return true;
    }
}
