/*
 * Settles which language the game's texts use and announces each switch. The first read of
 * Language runs DetectLanguage, which starts from the device's language, lets a stored byte
 * override it and checks the outcome against the offered list; later reads return the cached
 * value. SetLanguage writes the file, replaces the cached value and then raises the event. All
 * state is static, so the whole process shares one language.
 */
using Cairnfield.Data.Files;
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services;

/// <summary>
/// The current language: the player's stored choice in "/lang.dat", else the device's language, and English
/// for anything this build does not offer. Changing it raises <see cref="LanguageChanged"/> at once.
/// </summary>
public static class LanguageManager
{
    public const string FileName = "/lang.dat";

    private static readonly TaggedLogger logger = new("LanguageManager");

    private static readonly Dictionary<string, SupportedLanguages> languageLUT = new(StringComparer.Ordinal)
    {
        ["English"] = SupportedLanguages.EN,
        ["German"] = SupportedLanguages.DE,
        ["French"] = SupportedLanguages.FR,
        ["Italian"] = SupportedLanguages.IT,
        ["Spanish"] = SupportedLanguages.ES_ES,
        ["Russian"] = SupportedLanguages.RU,
        ["Portuguese"] = SupportedLanguages.PT_BR,
        ["Japanese"] = SupportedLanguages.JA,
        ["Korean"] = SupportedLanguages.KO,
    };

    private static LanguageConfig? config;
    private static bool languageDetected;
    private static SupportedLanguages currentLanguage;

    public static event Action? LanguageChanged;

    public static SupportedLanguages Language
    {
        get
        {
            if (!languageDetected)
            {
                currentLanguage = DetectLanguage();
                languageDetected = true;
            }

            return currentLanguage;
        }
    }

    public static List<SupportedLanguages> SupportedLanguageList => Config.SupportedLanguages;

    private static LanguageConfig Config => config ??= LoadConfig();

    private static string FilePath => Application.PersistentDataPath + FileName;

    /// <summary>Stores the choice, switches and tells every listener. A choice that cannot be stored still applies to this run.</summary>
    public static void SetLanguage(SupportedLanguages language)
    {
        // Only I/O and access errors are caught; any other exception leaves before the switch, so
        // the old language stays and no listener runs.
        try
        {
            using var file = GameServices.Current.FileSystem.OpenWrite(FilePath, FileWriteMode.Create);
            // The enum's number is stored as one byte, so it must lie within 0 to 255 to come back
            // unchanged, and renumbering the enum would change what existing files mean.
            file.Write([(byte)language]);
            file.FlushToDisk();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("Could not store the language in " + FileName + ": " + e.Message);
        }

        // Both fields are set before the event, because listeners read Language while handling it;
        // the flag keeps that read from detecting again and replacing the choice.
        languageDetected = true;
        currentLanguage = language;
        LanguageChanged?.Invoke();
    }

    /// <summary>
    /// Drops the subscribers too, so components created earlier no longer hear of changes.
    /// </summary>
    internal static void ResetForTests(LanguageConfig? useConfig = null)
    {
        config = useConfig;
        languageDetected = false;
        currentLanguage = SupportedLanguages.EN;
        LanguageChanged = null;
    }

    private static SupportedLanguages DetectLanguage()
    {
        var value = languageLUT.TryGetValue(Application.SystemLanguage, out var system) ? (int)system : (int)SupportedLanguages.EN;
        var stored = ReadStoredLanguage();
        if (stored is { } choice)
        {
            value = choice;
        }

        var language = (SupportedLanguages)value;
        // The check comes last, on whichever source won: with a German device and a stored byte
        // the list lacks, the result is English, not German.
        return Config.supportedLanguageList.Contains(language) ? language : SupportedLanguages.EN;
    }

    /// <summary>The first byte of the file; null when there is none, it is empty or it cannot be read.</summary>
    private static int? ReadStoredLanguage()
    {
        var files = GameServices.Current.FileSystem;
        try
        {
            if (!files.FileExists(FilePath))
            {
                return null;
            }

            using var stream = files.OpenRead(FilePath);
            var value = stream.ReadByte();
            // ReadByte returns -1 at the end of the stream, which an empty file reaches at once; a
            // stored 0 is a choice and is passed on.
            return value < 0 ? null : value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warn("Could not read " + FileName + ", using the device's language: " + e.Message);
            return null;
        }
    }

    private static LanguageConfig LoadConfig()
    {
        var loaded = Assets.Load(LanguageConfig.AssetName, LocaJsonContext.Default.LanguageConfig);
        if (loaded is null)
        {
            logger.Warn("No " + LanguageConfig.AssetName + " asset; only English is offered.");
            // A fresh config lists nothing, so English is added to keep the offered list from
            // being empty.
            loaded = new LanguageConfig();
            loaded.supportedLanguageList.Add(SupportedLanguages.EN);
        }

        return loaded;
    }
}
