/*
 * Assembles the object tree of a rewarded-advert button and hands its parts to a VideoAdButton,
 * which switches them at run time. Build makes a holder carrying the glow and the button box as
 * siblings, so the glow can be switched without touching the button. Icons, captions and the wait
 * mark go into a content object stretched over the box. Nothing is hidden here: VideoAdButton's
 * OnShow and its update decide what is visible.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>The advert button of the screens: its caption, or a wait mark while no advert is ready; a glow while it can be pressed.</summary>
internal static class VideoAdButtonLayout
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Builds the button; a <paramref name="captionText"/> names the caption's interface text, without one the screen writes it.</summary>
    public static VideoAdButton Build(SceneObject parent, string id, Vector2 position, Vector2 size, string placementId, string? captionText = null)
    {
        var holder = new SceneObject(id + ".Holder", parent);
        var holderRect = holder.AddComponent<InterfaceRect>();
        holderRect.Place(Middle, position, size);
        holderRect.HitTarget = false;
        // Larger than the button by 14 on each axis and centred on it, so a rim of 7 shows on
        // every side: a 200 by 60 button gets a 214 by 74 glow.
        var glow = UiKit.Box(holder, id + ".Glow", Middle, Vector2.Zero, size + new Vector2(14, 14), UiKit.Accent.WithAlpha(0.5f), 20);
        glow.GetComponent<InterfaceRect>()!.HitTarget = false;
        var node = UiKit.Box(holder, id, Middle, Vector2.Zero, size, Color.FromHex("#3C6E47"), 14);
        node.AddComponent<InterfaceButton>();
        var button = node.AddComponent<StatefulButton>();
        button.interfaceId = id;
        var content = new SceneObject(id + ".Content", node);
        var contentRect = content.AddComponent<InterfaceRect>();
        contentRect.Stretch();
        // Hit testing is off here, as on the holder, glow and icons, which leaves presses to the
        // button box.
        contentRect.HitTarget = false;
        button.contentTransform = contentRect;

        var ad = holder.AddComponent<VideoAdButton>();
        ad.placementId = placementId;
        ad.adButton = button;
        ad.glowObject = glow;
        ad.adsIcon = Icon(content, id + ".AdIcon", Color.White);
        ad.noAdsIcon = Icon(content, id + ".NoAdIcon", UiKit.Accent);
        ad.watchVideoAdText = Caption(content, id + ".Label", size, captionText);
        // Lies exactly over the caption above with the same text source; OnShow activates one of
        // the two by whether the no-adverts boost is held.
        ad.watchVideoNoAdText = Caption(content, id + ".NoAdLabel", size, captionText);
        var spinner = UiKit.Label(content, id + ".Loading", Middle, new Vector2(18, 0), size, 30, Color.White);
        spinner.Text = "...";
        ad.loadingSpinner = spinner.SceneObject;
        return ad;
    }

    private static TextLabel Caption(SceneObject parent, string id, Vector2 size, string? captionText) =>
        captionText is null
            ? UiKit.Label(parent, id, Middle, new Vector2(18, 0), size, 26, Color.White)
            : UiKit.Text(parent, id, captionText, Middle, new Vector2(18, 0), size, 26, Color.White).GetComponent<TextLabel>()!;

    /// <summary>A play mark at the button's left.</summary>
    private static SceneObject Icon(SceneObject parent, string id, Color color)
    {
        var icon = UiKit.Box(parent, id, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(26, 26), color, 6);
        icon.GetComponent<InterfaceRect>()!.HitTarget = false;
        return icon;
    }
}
