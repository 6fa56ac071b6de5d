using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The language choice: the current language's button has the disabled look and does nothing; closing without a choice
/// reports the current language again.
/// </summary>
public sealed class LanguageSelectScreen : CloseableScreen<LanguageSelectScreen.Config>
{
    public const string ScreenId = "LanguageSelectScreen";

    public List<LanguageButton> languageButtonList = [];

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (!firstTime)
        {
            return;
        }

        foreach (var languageButton in languageButtonList)
        {
            languageButton.OnShow();
            languageButton.Clicked += OnLanguageButtonClicked;
            languageButton.button?.SetState(languageButton.Language != config?.currentLanguage);
        }
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        if (!lastTime)
        {
            return;
        }

        foreach (var languageButton in languageButtonList)
        {
            languageButton.OnHide();
            languageButton.Clicked -= OnLanguageButtonClicked;
        }
    }

    public override void OnDefaultCloseAction()
    {
        if (config is not null)
        {
            config.CallClosedCallback(config.currentLanguage);
        }
    }

    private void OnLanguageButtonClicked(SupportedLanguages language) => config?.CallClosedCallback(language);

    /// <summary>The language shown as current; the callback gets the chosen language, or the current one when closed.</summary>
    public sealed class Config : TypedScreenConfig<SupportedLanguages>
    {
        public SupportedLanguages currentLanguage;
    }
}
