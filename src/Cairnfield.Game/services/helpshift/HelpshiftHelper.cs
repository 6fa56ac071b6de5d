using System.Globalization;
using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>
/// Keeps the support desk in the game's language and caches its unread-message count, which starts at 0 in every
/// process and changes each time the desk reports a change.
/// </summary>
public sealed class HelpshiftHelper
{
    private static HelpshiftHelper? instance;

    private int cachedUnreadMessageCount;

    public static HelpshiftHelper Instance => instance ??= new HelpshiftHelper();

    public int UnreadMessageCount => cachedUnreadMessageCount;

    /// <summary>The desk's language code for a game language: the desk is offered in Japanese, Korean and English.</summary>
    public static string LanguageCode(SupportedLanguages language) => language switch
    {
        SupportedLanguages.JA => "ja",
        SupportedLanguages.KO => "ko",
        _ => "en",
    };

    public void UpdateLanguage() => HelpshiftManager.Instance.SetLanguage(LanguageCode(LanguageManager.Language));

    public void Register()
    {
        HelpshiftManager.Instance.UnreadMessageCountChanged += OnUnreadMessageCountChanged;
        LanguageManager.LanguageChanged += UpdateLanguage;
    }

    internal static void ResetForTests() => instance = null;

    private void OnUnreadMessageCountChanged()
    {
        cachedUnreadMessageCount = HelpshiftManager.Instance.GetUnreadMessageCount();
        EngineConsoleBinding.Current.Write(
            EngineLogKind.Info, "### helpshift changed unread count: " + cachedUnreadMessageCount.ToString(CultureInfo.InvariantCulture));
    }
}
