/*
 * Drives the language selection screen with clicks and the back key, on a menu stack that already
 * holds a settings screen. The constructor wires two language buttons into the template, then
 * pushes settings and the language screen, letting the menu settle after each push. The callback
 * given to the screen sets the language and pops the screen, so the tests read the result from
 * LanguageManager and from the id of the current screen.
 */
using System.Numerics;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class LanguageSelectScreenTests : UiFixture
{
    private readonly CloseableScreen settings = Template<CloseableScreen>("Settings");
    private readonly LanguageSelectScreen template = Template<LanguageSelectScreen>("Language");

    public LanguageSelectScreenTests()
    {
        // The language is static state, so it is reset before the config below reads it.
        LanguageManager.ResetForTests();
        foreach (var (language, x) in new[] { (SupportedLanguages.EN, -100f), (SupportedLanguages.DE, 100f) })
        {
            var button = Button(template.SceneObject, "Language." + language, new Vector2(x, 0));
            var languageButton = button.SceneObject.AddComponent<LanguageButton>();
            languageButton.language = language;
            languageButton.button = button;
            template.languageButtonList.Add(languageButton);
        }

        Menu.PushScreen(settings, null);
        RunUntilIdle();
        Menu.PushScreen(template, new LanguageSelectScreen.Config
        {
            currentLanguage = LanguageManager.Language,
            ClosedCallback = language =>
            {
                LanguageManager.SetLanguage(language);
                Menu.PopScreen(template, null);
            },
        });
        RunUntilIdle();
    }

    [Fact]
    public void Closing_without_a_choice_keeps_the_language_and_closes_only_the_language_screen()
    {
        // English is already in use, so pressing it leaves the screen open; the back key has to
        // close it.
        Host.Click("Language.EN");
        RunUntilIdle();
        Assert.Equal("Language", Menu.GetCurrentScreenId());

        Host.PressBack();
        RunUntilIdle();

        Assert.Equal(SupportedLanguages.EN, LanguageManager.Language);
        Assert.Equal("Settings", Menu.GetCurrentScreenId());
    }

    [Fact]
    public void A_chosen_language_switches_at_once_and_survives_a_restart()
    {
        var switches = 0;
        LanguageManager.LanguageChanged += () => switches++;

        Host.Click("Language.DE");
        RunUntilIdle();

        Assert.Equal((SupportedLanguages.DE, 1), (LanguageManager.Language, switches));
        Assert.Equal("Settings", Menu.GetCurrentScreenId());
        // Dropping the state in memory plays the restart: the next read can give German only if
        // the choice was stored.
        LanguageManager.ResetForTests();
        Assert.Equal(SupportedLanguages.DE, LanguageManager.Language);
    }
}
