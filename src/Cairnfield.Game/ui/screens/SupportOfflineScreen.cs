using System.Numerics;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>The card the desktop shows for help articles and conversations: support cannot be reached offline.</summary>
public sealed class SupportOfflineScreen : CloseableScreen
{
    public const string ScreenId = "SupportOfflineScreen";
    public const string CloseId = "SupportOffline.Close";

    /// <summary>The card's template: a card in the middle of the dimmed screen with its title, its text and a close button.</summary>
    public static SupportOfflineScreen CreateTemplate(string screenId)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = UiKit.ScreenTemplate<SupportOfflineScreen>(screenId, out var catcher);
        catcher.GetComponent<InterfaceImage>()!.Color = UiKit.Dim;
        var card = UiKit.Box(screen.SceneObject, "SupportOffline.Card", middle, Vector2.Zero, new Vector2(640, 300), UiKit.Panel, 18);
        UiKit.Text(card, "SupportOffline.Title", "SupportOffline.Title", middle, new Vector2(0, 90), new Vector2(600, 44), 32, UiKit.Ink);
        UiKit.Text(card, "SupportOffline.Text", "SupportOffline.Text", middle, new Vector2(0, 20), new Vector2(600, 64), 22, UiKit.Ink);
        screen.closeButton = UiKit.Button(card, CloseId, "Common.Close", middle, new Vector2(0, -86), new Vector2(200, 64), 24);
        return screen;
    }
}
