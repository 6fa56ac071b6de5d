/*
 * Builds a static card with a title and a text, and otherwise leaves the work to the animated
 * screen base class, whose fade check runs on each update.
 */
using System.Numerics;

namespace Cairnfield.Game.UI;

/// <summary>A thank-you card for the end of the consent flow; it has no behaviour of its own.</summary>
public sealed class DSGVOThankYouScreen : IAnimatedScreen
{
    public static DSGVOThankYouScreen CreateTemplate(string screenId)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = AnimatedScreenTemplate.Create<DSGVOThankYouScreen>(screenId);
        var card = UiKit.Box(screen.SceneObject, "DSGVOThankYou.Card", middle, Vector2.Zero, new Vector2(680, 240), UiKit.Panel, 18);
        UiKit.Text(card, "DSGVOThankYou.Title", "DSGVOThankYou.Title", middle, new Vector2(0, 50), new Vector2(640, 48), 34, UiKit.Ink);
        UiKit.Text(card, "DSGVOThankYou.Text", "DSGVOThankYou.Text", middle, new Vector2(0, -30), new Vector2(640, 60), 22, UiKit.Ink);
        return screen;
    }

    /// <summary>
    /// The data is ignored, since both texts are fixed when the template is built.
    /// </summary>
    public override void Init(object? data)
    {
    }

    public override void OnShow(bool firstTime)
    {
    }

    public override void OnHide(bool lastTime)
    {
    }

    /// <summary>
    /// Overriding OnUpdate replaces the inherited one, so the fade check has to be called here.
    /// </summary>
    protected override void OnUpdate() => checkFading();
}
