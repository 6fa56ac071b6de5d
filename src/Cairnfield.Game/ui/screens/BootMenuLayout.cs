/*
 * Assembles the menu layer for the boot scene and returns its screen controller. The three consent
 * screens are built here as templates and registered on the layer. The two that give an answer are
 * registered with a function that wraps the caller's callback in the screen's own config.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>The boot scene's menu layer: a plain backdrop and the templates of the consent screens under the ids the boot asks for.</summary>
public static class BootMenuLayout
{
    public static readonly Color Backdrop = Color.FromHex("#1E2A22");

    public static ScreenController Build(string consentScreenId, string manageScreenId, string thankYouScreenId)
    {
        var layer = UiKit.Layer("MenuLayer", InterfaceCanvas.ScreensOrder, ScreenType.Menu, out var menu);
        var backdrop = new SceneObject("Boot.Backdrop", layer);
        var rect = backdrop.AddComponent<InterfaceRect>();
        rect.Stretch();
        // The backdrop fills the layer, so it is kept from taking presses itself.
        rect.HitTarget = false;
        backdrop.AddComponent<InterfaceImage>().Color = Backdrop;

        var templates = layer.AddComponent<MenuScreenTemplates>();
        // The type argument is the answer's type: a bool here, the full set of switches for the
        // detail screen below.
        templates.Add<bool>(DSGVOScreen.CreateTemplate(consentScreenId), static closed => new DSGVOScreen.Config { ClosedCallback = closed });
        templates.Add<DSGVOManagerScreen.Result>(DSGVOManagerScreen.CreateTemplate(manageScreenId), static closed => new DSGVOManagerScreen.Config { ClosedCallback = closed });
        templates.Add(DSGVOThankYouScreen.CreateTemplate(thankYouScreenId));
        return menu;
    }
}
