using System.Globalization;
using System.Reflection;

namespace Cairnfield.Engine.Platform;

/// <summary>Facts about the running build and machine.</summary>
public sealed record PlatformFacts(string ProductName, string Version, PlatformKind Platform, string SystemLanguage, string PersistentDataPath)
{
    public const string DataFolderName = "Cairnfield";

    /// <summary>The facts of this process: product and version of the entry assembly, the desktop's platform, the user's language and data folder.</summary>
    public static PlatformFacts FromEnvironment() => FromAssembly(Assembly.GetEntryAssembly() ?? typeof(PlatformFacts).Assembly);

    /// <summary>The facts with product and version taken from <paramref name="assembly"/>.</summary>
    public static PlatformFacts FromAssembly(Assembly assembly)
    {
        var product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? assembly.GetName().Name ?? DataFolderName;
        return new PlatformFacts(product, VersionOf(assembly), CurrentPlatform(), LanguageOf(CultureInfo.CurrentUICulture), DefaultDataPath());
    }

    /// <summary>The user's data home (XDG_DATA_HOME, else ~/.local/share) with the game's own folder.</summary>
    public static string DefaultDataPath()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(dataHome, DataFolderName);
    }

    public static string VersionOf(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>The English name of the culture's language, e.g. "English" or "German".</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        return neutral == CultureInfo.InvariantCulture || string.IsNullOrEmpty(neutral.Name) ? "English" : neutral.EnglishName;
    }

    private static PlatformKind CurrentPlatform() =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Linux;
}
