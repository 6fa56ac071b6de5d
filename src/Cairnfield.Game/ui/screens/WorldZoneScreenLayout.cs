/*
 * Builds the zone screen's object tree and stores in the screen's fields the parts that
 * WorldZoneScreen updates or listens to. Build makes the panel, then two sibling groups, one for a
 * zone that can be unlocked and one for a locked zone; Timer fills the left of the first. Several
 * parts share a position, and the layout relies on WorldZoneScreen.OnUpdate to show just one of
 * them at a time.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>
/// The zone screen's template: a panel along the bottom edge that leaves the zone in view above it, with the
/// unlock timer at the left and, at the right, the price button, the free skip or the advert offer.
/// </summary>
internal static class WorldZoneScreenLayout
{
    private const string Id = WorldZoneScreen.ScreenId;
    private const float RightX = 210;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 PanelSize = new(820, 260);
    private static readonly Vector2 ButtonSize = new(220, 64);

    public static WorldZoneScreen Build()
    {
        var screen = UiKit.ScreenTemplate<WorldZoneScreen>(Id, out var catcher);
        screen.clickCatcher = catcher;
        var panel = UiKit.Box(screen.SceneObject, Id + ".Panel", new Vector2(0.5f, 0f), new Vector2(0, 150), PanelSize, UiKit.Panel, 18);
        // Title and close button hang on the panel itself, outside both groups, so they stay in
        // view whether the zone is locked or not.
        UiKit.Text(panel, Id + ".Title", "Zone.Title", Middle, new Vector2(-150, 96), new Vector2(460, 40), 30, UiKit.Ink, TextAlignment.Left);
        screen.closeButton = UiKit.Button(panel, Id + ".Close", "Common.Close", Middle, new Vector2(345, 98), new Vector2(110, 38), 18);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);

        var unlockable = Group(panel, Id + ".Unlockable");
        screen.unlockableScreen = unlockable;
        UiKit.Text(unlockable, Id + ".Description", "Zone.Description", Middle, new Vector2(-150, 56), new Vector2(460, 28), 19, UiKit.Ink, TextAlignment.Left);
        Timer(unlockable, screen);
        // Takes the timer's place once the zone can be claimed: OnUpdate shows this group or the
        // timer, not both.
        screen.unlockAttraction = Group(unlockable, Id + ".Ready");
        UiKit.Text(screen.unlockAttraction, Id + ".ReadyText", "Zone.Ready", Middle, new Vector2(-150, -20), new Vector2(460, 60), 24, UiKit.Ink, TextAlignment.Left);

        // Upgrade, free skip and advert buttons all sit at x 210 + 60 = 270, y -40. OnUpdate shows
        // one by the time left, so a change to its visibility rules must keep them exclusive.
        screen.upgradeButton = UiKit.Button(unlockable, Id + ".Upgrade", "Common.Value", Middle, new Vector2(RightX + 60, -40), ButtonSize, 28);
        screen.freeSkipButton = UiKit.Button(unlockable, Id + ".FreeSkip", "Zone.FreeSkip", Middle, new Vector2(RightX + 60, -40), ButtonSize, 24);
        screen.adScreen = Group(unlockable, Id + ".AdOffer");
        UiKit.Text(screen.adScreen, Id + ".AdText", "Zone.AdOffer", Middle, new Vector2(RightX + 60, 30), new Vector2(260, 50), 17, UiKit.Ink);
        screen.adButton = VideoAdButtonLayout.Build(unlockable, Id + ".Ad", new Vector2(RightX + 60, -40), ButtonSize, WorldZoneScreen.AdPlacement);

        screen.lockedScreen = Group(panel, Id + ".Locked");
        UiKit.Text(screen.lockedScreen, Id + ".LockedText", "Zone.Locked", Middle, new Vector2(0, -10), new Vector2(700, 60), 26, UiKit.Ink);
        return screen;
    }

    /// <summary>The timer: its caption (time left, or how long the unlock takes), the time and the bar.</summary>
    private static void Timer(SceneObject parent, WorldZoneScreen screen)
    {
        var timer = Group(parent, Id + ".Timer");
        screen.unlockTime = timer;
        // Both captions occupy the same spot; a remaining time above zero selects this one,
        // otherwise the caption below shows.
        screen.remainingText = UiKit.Text(timer, Id + ".TimeLeft", "Zone.TimeLeft", Middle, new Vector2(-150, 10), new Vector2(460, 26), 19, UiKit.Ink, TextAlignment.Left).SceneObject;
        screen.upgradeTimeText = UiKit.Text(timer, Id + ".UnlockTime", "Zone.UnlockTime", Middle, new Vector2(-150, 10), new Vector2(460, 26), 19, UiKit.Ink, TextAlignment.Left).SceneObject;
        // A label without a text key, as OnUpdate writes the formatted time into it.
        screen.timeText = UiKit.Label(timer, Id + ".Time", Middle, new Vector2(-150, -26), new Vector2(460, 40), 34, UiKit.Ink, TextAlignment.Left);
        screen.progressSlider = UiKit.Slider(timer, Id + ".Progress", Middle, new Vector2(-150, -70), new Vector2(460, 16));
    }

    /// <summary>
    /// Stretching lets children anchored to the middle keep the parent's centre as their origin.
    /// HitTarget is off because the groups overlap and could otherwise take clicks meant for other
    /// parts.
    /// </summary>
    private static SceneObject Group(SceneObject parent, string id)
    {
        var node = new SceneObject(id, parent);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.Stretch();
        rect.HitTarget = false;
        return node;
    }
}
