/*
 * Builds the offline income screen's template and fills the fields that OfflineIncomeScreen works
 * with. Texts get their keys and places here, while OnShow later writes the amount and times and
 * decides whether the cap note is visible. Names are prefixed with the screen id, and positions
 * are offsets from the middle of the panel.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>The offline screen's template: a panel in the middle with the amount, the time away, the cap note, the advert and the claim.</summary>
internal static class OfflineIncomeScreenLayout
{
    private const string Id = OfflineIncomeScreen.ScreenId;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(240, 64);

    public static OfflineIncomeScreen Build()
    {
        var screen = UiKit.ScreenTemplate<OfflineIncomeScreen>(Id, out var catcher);
        screen.clickCatcher = catcher;
        // The zero size is only a placeholder, because Stretch makes the box fill the screen.
        var dim = UiKit.Box(screen.SceneObject, Id + ".Dim", Middle, Vector2.Zero, Vector2.Zero, UiKit.Dim, 0);
        var dimRect = dim.GetComponent<InterfaceRect>()!;
        dimRect.Stretch();
        // The dim covers the whole screen, so it is kept out of hit testing and leaves clicks to
        // the catcher.
        dimRect.HitTarget = false;
        var panel = UiKit.Box(screen.SceneObject, Id + ".Panel", Middle, Vector2.Zero, new Vector2(640, 420), UiKit.Panel, 20);
        UiKit.Text(panel, Id + ".Title", "Offline.Title", Middle, new Vector2(0, 160), new Vector2(560, 46), 34, UiKit.Ink);
        screen.closeButton = UiKit.Button(panel, Id + ".Close", "Common.Close", Middle, new Vector2(250, 172), new Vector2(110, 38), 18);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);
        UiKit.Text(panel, Id + ".Earned", "Offline.Earned", Middle, new Vector2(0, 105), new Vector2(580, 30), 20, UiKit.Ink);
        screen.collectedValueText = UiKit.Text(panel, Id + ".Amount", "Common.Value", Middle, new Vector2(0, 50), new Vector2(560, 70), 60, UiKit.Accent);
        screen.offlineTimeText = UiKit.Text(panel, Id + ".Time", "Offline.Away", Middle, new Vector2(0, -5), new Vector2(560, 30), 22, UiKit.Ink);

        // The note's text is a child of this object, so OnShow hides or shows it through limitObj
        // alone; with 120 minutes away and a cap of 120 it appears as "2h 0m".
        var limit = new SceneObject(Id + ".Limit", panel);
        var limitRect = limit.AddComponent<InterfaceRect>();
        limitRect.Id = Id + ".Limit";
        limitRect.Stretch();
        limitRect.HitTarget = false;
        screen.limitObj = limit;
        screen.timeLimitText = UiKit.Text(limit, Id + ".LimitText", "Offline.Limit", Middle, new Vector2(0, -40), new Vector2(560, 26), 18, UiKit.Ink);

        // Advert and claim sit 270 apart and are 240 wide, leaving 30 between them.
        screen.adButton = VideoAdButtonLayout.Build(panel, Id + ".Ad", new Vector2(-135, -130), ButtonSize, OfflineIncomeScreen.AdPlacement, "Offline.Double");
        screen.claimButton = UiKit.Button(panel, Id + ".Claim", "Offline.Claim", Middle, new Vector2(135, -130), ButtonSize, 28);
        return screen;
    }
}
