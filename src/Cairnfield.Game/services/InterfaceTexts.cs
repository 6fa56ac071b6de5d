using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services;

/// <summary>The interface's text records by name, read once from the "Texts/Interface" asset.</summary>
public static class InterfaceTexts
{
    public const string AssetName = "Texts/Interface";

    private static readonly TaggedLogger logger = new("InterfaceTexts");
    private static Dictionary<string, LocalizableTextPropertyAsset>? texts;

    /// <summary>The record of the name; a name without a record shows itself, so the gap is seen, and is logged.</summary>
    public static LocalizableTextPropertyAsset Get(string name)
    {
        var all = texts ??= Load();
        if (all.TryGetValue(name, out var asset))
        {
            return asset;
        }

        logger.Error("No interface text named " + name);
        asset = new LocalizableTextPropertyAsset();
        asset.text.AddText(SupportedLanguages.EN, name);
        all[name] = asset;
        return asset;
    }

    internal static void ResetForTests() => texts = null;

    private static Dictionary<string, LocalizableTextPropertyAsset> Load()
    {
        var records = Engine.Assets.Load(AssetName, LocaJsonContext.Default.DictionaryStringLocalizableTextProperty);
        if (records is null)
        {
            logger.Error("The interface texts asset " + AssetName + " is missing.");
            return new Dictionary<string, LocalizableTextPropertyAsset>(StringComparer.Ordinal);
        }

        return records.ToDictionary(static r => r.Key, static r => new LocalizableTextPropertyAsset { text = r.Value }, StringComparer.Ordinal);
    }
}
