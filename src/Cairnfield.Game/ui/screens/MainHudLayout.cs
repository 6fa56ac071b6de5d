/*
 * Builds the head-up display in code: a root object with the canvas, a display template holding
 * the controls and screen templates, and a live copy of that template under the root. Build fills
 * the MainHud fields on the template first and instantiates it afterwards, so the copy starts from
 * a fully wired display. The menu and tutorial layers are then added with sort orders of their
 * own, and the caller receives the live copy.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>
/// The display's layout: a bar along the top with the balance, the income per minute and the hikers, and the
/// settings, map and shop buttons at the right, the save warning under the bar; above it the menu and tutorial layers.
/// </summary>
internal static class MainHudLayout
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so a negative y offset moves
    /// down from the top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static MainHud Build()
    {
        var root = new SceneObject("MainHud");
        var canvas = root.AddComponent<InterfaceCanvas>();
        canvas.SortOrder = InterfaceCanvas.HeadUpDisplayOrder;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();

        var template = SceneObject.CreateTemplate("Hud");
        template.AddComponent<InterfaceRect>().Stretch();
        var hud = template.AddComponent<MainHud>();
        var bar = UiKit.Box(template, "Hud.Bar", TopLeft, new Vector2(330, -48), new Vector2(620, 76), UiKit.Bar.WithAlpha(0.9f), 18);
        // A caption shares its value's x offset, -180 for the balance and 235 for the hikers, and
        // sits at y 18 above the value at -10.
        UiKit.Text(bar, "Hud.BalanceCaption", "Hud.Balance", Middle, new Vector2(-180, 18), new Vector2(220, 24), 18, UiKit.Track);
        hud.baseCurrency = UiKit.Label(bar, MainHud.BalanceId, Middle, new Vector2(-180, -10), new Vector2(220, 40), 34, Color.White);
        hud.incomePerMinute = UiKit.Text(bar, MainHud.IncomeId, "Hud.IncomePerMinute", Middle, new Vector2(60, -10), new Vector2(220, 34), 24, UiKit.Accent);
        UiKit.Text(bar, "Hud.HikersCaption", "Hud.Hikers", Middle, new Vector2(235, 18), new Vector2(120, 24), 18, UiKit.Track);
        hud.hikerCount = UiKit.Label(bar, MainHud.HikersId, Middle, new Vector2(235, -10), new Vector2(120, 34), 26, Color.White);

        // Each button is 150 wide and 160 further left than the one before, which leaves gaps of
        // 10.
        hud.settingsButton = UiKit.Button(template, "Hud.Settings", "Hud.Settings", TopRight, new Vector2(-90, -48), new Vector2(150, 60), 22);
        hud.mapButton = UiKit.Button(template, "Hud.Map", "Hud.Map", TopRight, new Vector2(-250, -48), new Vector2(150, 60), 22);
        hud.shopButton = UiKit.Button(template, "Hud.Shop", "Hud.Shop", TopRight, new Vector2(-410, -48), new Vector2(150, 60), 22);
        // The badges are attached to the button objects, so both buttons must be built first.
        hud.worldNotificationIcon = UiKit.Badge(hud.mapButton.SceneObject, "Hud.Map.Badge");
        hud.helpshiftIcon = UiKit.Badge(hud.settingsButton.SceneObject, "Hud.Settings.Badge");
        SaveWarningLayout.Build(template);
        hud.attractionShopScreen = AttractionShopScreen.CreateTemplate();
        hud.attractionSpawnerScreen = AttractionSpawnerScreen.CreateTemplate();
        hud.worldSwapScreen = WorldSwapScreen.CreateTemplate();
        hud.worldZoneScreen = WorldZoneScreen.CreateTemplate();
        hud.offlineIncomeScreen = OfflineIncomeScreen.CreateTemplate();
        hud.settingsScreen = SettingsScreen.CreateTemplate();
        // Later changes to hud would reach the template, not this copy.
        var live = SceneObject.Instantiate(hud, root);

        UiKit.Layer("MenuLayer", InterfaceCanvas.ScreensOrder, ScreenType.Menu, out _);
        UiKit.Layer("TutorialLayer", InterfaceCanvas.TutorialOrder, ScreenType.Tutorial, out _);
        FXLayerManager.Require();
        return live;
    }
}
