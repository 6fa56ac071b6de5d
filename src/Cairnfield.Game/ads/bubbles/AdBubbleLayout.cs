/*
 * Builds the advert bubble controller, its four offer screens and one bubble per offer, created
 * from a template and attached to the spawner's object through FloatingUiManager. The GameManager
 * and its spawner must exist first, otherwise the controller comes back without bubbles. Each
 * bubble is handed over inactive, and from then on the controller's frame loop decides when it
 * shows and hides.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Ads.Bubbles;

/// <summary>The four offer bubbles, floating over the trailhead side by side, each with the screen it opens.</summary>
internal static class AdBubbleLayout
{
    public const string Id = "AdBubble";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Size = new(170, 56);

    public static AdBubbleController Build()
    {
        var controller = new SceneObject("AdBubbles").AddComponent<AdBubbleController>();
        var cash = AdOfferScreenLayout.Cash();
        var hikers = AdOfferScreenLayout.Hikers();
        var doubleIncome = AdOfferScreenLayout.DoubleIncome();
        var bonus = AdOfferScreenLayout.AttractionBonus();
        // The controller compares each bubble's adConfig with this by reference to hold one back
        // while the bonus runs, so both must come from the same screen's adReward.
        controller.attractionBonusConfig = bonus.adReward;
        var target = GameManager.Instance?.spawner?.SceneObject;
        if (target is null)
        {
            // With an empty bubble list the controller's loops simply do nothing.
            return controller;
        }

        var manager = FloatingUiManager.Require();
        (AdOfferScreen Screen, string Name, string Title, Vector3 Offset)[] offers =
        [
            (cash, "Cash", "Offer.Cash.Title", new Vector3(-9, 9, 0)),
            (hikers, "Hikers", "Offer.Hikers.Title", new Vector3(-3, 11, 0)),
            (doubleIncome, "DoubleIncome", "Offer.DoubleIncome.Title", new Vector3(3, 11, 0)),
            (bonus, "AttractionBonus", "Offer.AttractionBonus.Title", new Vector3(9, 9, 0)),
        ];
        foreach (var (screen, name, title, offset) in offers)
        {
            // Only the double income offer gets the extra countdown strip.
            var bubble = SceneObject.Instantiate(Template(Id + "." + name, title, screen == doubleIncome));
            bubble.controller = controller;
            bubble.adScreen = screen;
            bubble.adConfig = screen.adReward;
            var floating = bubble.GetComponent<FloatingUI>()!;
            floating.offset = offset;
            manager.AddFloatingUI(target, floating);
            // The timer lives in the controller's update, so it runs down while the bubble is
            // inactive. With a startDelay of 10 and a recurringDelay of 60, the bubble appears
            // after about 40 seconds: 10 on the timer, then half of 60 waited in ShowBubble.
            bubble.SceneObject.SetActive(false);
            controller.adBubbles.Add(bubble);
        }

        return controller;
    }

    private static AdBubble Template(string id, string title, bool showsDoubleIncome)
    {
        var root = SceneObject.CreateTemplate(id);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Place(Middle, Vector2.Zero, Size);
        // The root only carries the position and the floating behaviour; taps belong to the button
        // child, which covers the same area.
        rect.HitTarget = false;
        root.AddComponent<FloatingUI>();
        var bubble = root.AddComponent<AdBubble>();
        var node = UiKit.Box(root, id + ".Button", Middle, Vector2.Zero, Size, UiKit.Accent, 28);
        node.AddComponent<InterfaceButton>();
        var button = node.AddComponent<StatefulButton>();
        button.interfaceId = id + ".Button";
        button.SetEnabledSprite(UiKit.Accent, null);
        var caption = UiKit.Text(node, id + ".Label", title, Middle, Vector2.Zero, Size, 18, UiKit.Ink);
        button.contentTransform = caption.GetComponent<InterfaceRect>();
        bubble.adButton = button;
        if (showsDoubleIncome)
        {
            // The strip clears the bubble by 1 unit: its centre is 42 from the middle, its near
            // edge 42 - 13 = 29, and the bubble's edge 56 / 2 = 28.
            var running = UiKit.Box(root, id + ".Running", Middle, new Vector2(0, -42), new Vector2(120, 26), UiKit.Bar, 13);
            running.GetComponent<InterfaceRect>()!.HitTarget = false;
            bubble.doubleIncomeObj = running;
            // AdBubble's update returns early while this label is null, which is how the other
            // three bubbles skip the countdown.
            bubble.doubleIncomeTimeText = UiKit.Label(running, id + ".Time", Middle, Vector2.Zero, new Vector2(120, 26), 16, Color.White);
        }

        return bubble;
    }
}
