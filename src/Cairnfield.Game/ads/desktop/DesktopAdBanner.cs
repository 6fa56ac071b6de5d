/*
 * Builds the banner as a template, makes one live copy that survives scene loads, and hands it
 * back inactive; DesktopMediationSdk then turns it on and off.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Ads.Desktop;

/// <summary>The desktop's banner: a black strip along the bottom of the window reading "Advert", hidden until shown.</summary>
public sealed class DesktopAdBanner : Component
{
    public const string Id = "AdBanner";

    public static DesktopAdBanner Create()
    {
        var root = SceneObject.CreateTemplate(Id);
        var canvas = root.AddComponent<InterfaceCanvas>();
        // One below the overlay's 1000, so at 999 a full-screen advert covers the banner.
        canvas.SortOrder = DesktopAdOverlay.SortOrder - 1;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        var template = root.AddComponent<DesktopAdBanner>();
        // The offset of 30 is half the height of 60, so a strip placed by its centre rests on the
        // window's bottom edge.
        var strip = UiKit.Box(root, Id + ".Strip", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(640, 60), Color.Black, 0);
        UiKit.Text(strip, Id + ".Title", "Ad.Overlay.Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 50), 26, Color.White);
        var banner = SceneObject.Instantiate(template);
        Scenes.KeepAcrossLoads(banner.SceneObject);
        banner.SceneObject.SetActive(false);
        return banner;
    }
}
