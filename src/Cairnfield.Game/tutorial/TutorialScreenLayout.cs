using System.Numerics;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tutorial;

/// <summary>
/// The dialog's template: a framed panel along the bottom, or below the head-up display for dialogs over a
/// screen's panel, with the text on the left and the continue arrow at its right edge, over a full-screen tap
/// area that passes the dialog's own button blocking.
/// </summary>
internal static class TutorialScreenLayout
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 PanelSize = new(900, 170);
    private const float FrameWidth = 4;

    public static TutorialScreen Build(string screenId, string interfaceId, string textName, bool atTop)
    {
        var screen = UiKit.ScreenTemplate<TutorialScreen>(screenId, out var catcher);
        screen.interfaceId = interfaceId;
        screen.clickCatcher = catcher;
        catcher.ignoreTutorial = true;
        screen.disableBackButton = false;

        var anchor = atTop ? Top : Bottom;
        var position = atTop ? new Vector2(0, -195) : new Vector2(0, 120);
        var frame = UiKit.Box(screen.SceneObject, screenId + ".Frame", anchor, position, PanelSize + new Vector2(2 * FrameWidth), UiKit.Accent, 18 + FrameWidth);
        frame.GetComponent<InterfaceRect>()!.HitTarget = false;
        var panel = UiKit.Box(screen.SceneObject, screenId + ".Panel", anchor, position, PanelSize, UiKit.Panel, 18);
        panel.GetComponent<InterfaceRect>()!.HitTarget = false;
        var text = UiKit.Text(panel, screenId + ".Text", textName, Middle, new Vector2(-40, 10), new Vector2(780, 130), 26, UiKit.Ink, TextAlignment.Left);
        screen.tutorialText = text.GetComponent<TextLabel>();

        var arrow = UiKit.Box(panel, screenId + ".Arrow", Middle, new Vector2(300, -62), new Vector2(260, 34), UiKit.Accent, 10);
        arrow.GetComponent<InterfaceRect>()!.HitTarget = false;
        UiKit.Text(arrow, screenId + ".ArrowLabel", "Tutorial.Continue", Middle, Vector2.Zero, new Vector2(250, 30), 18, UiKit.Ink);
        arrow.SetActive(false);
        screen.arrow = arrow;
        return screen;
    }
}
