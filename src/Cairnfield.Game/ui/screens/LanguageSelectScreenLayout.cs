/*
 * Builds the language screen once from the list LanguageManager offers, so the card grows with the
 * number of languages. Each row is a normal button with a LanguageButton added to it. The screen
 * later subscribes to the entries of its list, which is why each row must be added there.
 */
using System.Numerics;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>The language screen's template: a card with one button per language this build offers, each named in its own language.</summary>
internal static class LanguageSelectScreenLayout
{
    public const string CloseId = "Language.Close";

    private const float RowHeight = 80;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Uses the enum member's name, so renaming a language changes its button's id and, in Build,
    /// the name of its text.
    /// </summary>
    public static string ButtonId(SupportedLanguages language) => "Language." + language;

    public static LanguageSelectScreen Build()
    {
        var screen = UiKit.ScreenTemplate<LanguageSelectScreen>(LanguageSelectScreen.ScreenId, out var catcher);
        catcher.GetComponent<InterfaceImage>()!.Color = UiKit.Dim;
        screen.clickCatcher = catcher;
        var languages = LanguageManager.SupportedLanguageList;
        // The fixed 200 leaves room for the title and the close button: five languages give 200 +
        // 5 * 80 = 600.
        var height = 200 + (languages.Count * RowHeight);
        var card = UiKit.Box(screen.SceneObject, "Language.Card", Middle, Vector2.Zero, new Vector2(560, height), UiKit.Panel, 18);
        UiKit.Text(card, "Language.Title", "Language.Title", new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(500, 44), 30, UiKit.Ink);
        for (var i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            // Rows are placed downward from the card's top edge: the first at -120, the second at
            // -200. The close button hangs on the bottom edge instead, so it moves with the
            // height.
            var button = UiKit.Button(card, ButtonId(language), "Language.Name." + language, new Vector2(0.5f, 1f), new Vector2(0, -120 - (i * RowHeight)), new Vector2(400, 64), 24);
            var languageButton = button.SceneObject.AddComponent<LanguageButton>();
            languageButton.language = language;
            languageButton.button = button;
            screen.languageButtonList.Add(languageButton);
        }

        screen.closeButton = UiKit.Button(card, CloseId, "Common.Close", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 60), 22);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);
        return screen;
    }
}
