/*
 * Builds the node trees of two screens in code and returns each with its fields already wired to
 * the nodes. BuildShop and BuildSpawner share Panel for the frame, arrows and close button, Column
 * for an upgrade track and Seats for the seat icons; Details fills the left part of the shop
 * alone. No click handlers or prices are set here: the shop screen does both when it is shown.
 * Offsets inside the panel count from its centre, so a change of the panel's size means checking
 * the rows and columns against its edges.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Audio;

namespace Cairnfield.Game.UI;

/// <summary>
/// The templates of the attraction and spawner screens: a panel along the bottom edge that leaves the building
/// in view above it, arrows at its sides, details on the left and one column per upgrade track.
/// </summary>
internal static class AttractionScreenLayout
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(170, 64);

    // Rows of the upgrade columns, from the panel's centre; the captions stay clear of the close button in the corner.
    private const float CaptionY = 68;
    /// <summary>
    /// The value line is 44 high and spans 8 to 52; the caption, 30 high around 68, starts at 53,
    /// just clear of it.
    /// </summary>
    private const float ValueY = 30;
    /// <summary>
    /// A button 64 high around -50 reaches from -82 to -18, well above the panel's lower edge at
    /// -140.
    /// </summary>
    private const float ButtonY = -50;

    /// <summary>
    /// Assembles the shop screen and hands the nodes made by the helpers to its fields. The screen
    /// reads its buttons, labels and sliders through null checks, so a forgotten assignment shows
    /// up as a part that stays dead, not as an exception.
    /// </summary>
    public static AttractionShopScreen BuildShop()
    {
        const string id = AttractionShopScreen.ScreenId;
        var screen = UiKit.ScreenTemplate<AttractionShopScreen>(id, out var catcher);
        screen.clickCatcher = catcher;
        var panel = Panel(screen.SceneObject, id, out var left, out var right, out var close);
        screen.leftButton = left;
        screen.rightButton = right;
        screen.closeButton = close;
        Details(panel, id, screen, out var seats);
        screen.attractionSeats = seats;
        screen.soundEffect = GameSounds.Load(GameSounds.LevelUp);

        // The base level is already shown on the left, so this column's value node stays empty and
        // is discarded. The columns stand 190 apart and the buttons are 170 wide, which leaves 20
        // between them.
        screen.upgradeButton = Column(panel, id + ".Upgrade", "Attraction.Upgrade", 20, out _);
        screen.seatButton = Column(panel, id + ".Seat", "Attraction.AddSeat", 210, out var seatValueNode);
        screen.seatValueText = UiKit.Text(seatValueNode, id + ".Seats", "Attraction.Seats", Middle, Vector2.Zero, new Vector2(180, 30), 18, UiKit.Ink);
        screen.timeButton = Column(panel, id + ".Time", "Attraction.Faster", 400, out var timeValueNode);
        // Label and slider share the 44 high value node: the text, 26 high around 6, ends at -7,
        // and the bar below it starts at -11.
        screen.timeIntervalText = UiKit.Label(timeValueNode, id + ".Interval", Middle, new Vector2(0, 6), new Vector2(180, 26), 18, UiKit.Ink);
        screen.timeProgressSlider = UiKit.Slider(timeValueNode, id + ".TimeProgress", Middle, new Vector2(0, -16), new Vector2(150, 10));
        foreach (var button in new[] { screen.upgradeButton, screen.seatButton, screen.timeButton })
        {
            // A held button repeats its click, and each repeat goes through the screen's purchase
            // checks again.
            button.enableTapAndHold = true;
        }

        screen.baseMilestoneEffect = UiKit.Sparks(screen.upgradeButton.SceneObject, id + ".MilestoneSparks", Middle, Vector2.Zero, Color.FromHex("#FFD34E"), 40);
        screen.seatUpgradeEffect = UiKit.Sparks(screen.seatButton.SceneObject, id + ".SeatSparks", Middle, Vector2.Zero, UiKit.Accent);
        screen.timeUpgradeEffect = UiKit.Sparks(screen.timeButton.SceneObject, id + ".TimeSparks", Middle, Vector2.Zero, Color.FromHex("#7FD1FF"));

        return screen;
    }

    /// <summary>
    /// Assembles the spawner screen on the same frame, with a single track to buy. The interval on
    /// the right is only displayed, so it is made of plain labels and a slider instead of a Column
    /// with its button.
    /// </summary>
    public static AttractionSpawnerScreen BuildSpawner()
    {
        const string id = AttractionSpawnerScreen.ScreenId;
        var screen = UiKit.ScreenTemplate<AttractionSpawnerScreen>(id, out var catcher);
        screen.clickCatcher = catcher;
        var panel = Panel(screen.SceneObject, id, out var left, out var right, out var close);
        screen.leftButton = left;
        screen.rightButton = right;
        screen.closeButton = close;
        UiKit.Text(panel, id + ".Title", "Spawner.Title", Middle, new Vector2(-330, 100), new Vector2(400, 36), 30, UiKit.Ink, TextAlignment.Left);
        screen.levelValueText = UiKit.Text(panel, id + ".Level", "Attraction.Level", Middle, new Vector2(-330, 62), new Vector2(400, 30), 22, UiKit.Ink, TextAlignment.Left);
        screen.incomePerMinute = UiKit.Text(panel, id + ".Income", "Attraction.IncomePerMinute", Middle, new Vector2(-330, 30), new Vector2(400, 28), 20, UiKit.Ink, TextAlignment.Left);
        screen.levelProgressSlider = UiKit.Slider(panel, id + ".Progress", Middle, new Vector2(-330, 0), new Vector2(400, 14));
        var bubble = UiKit.Box(panel, id + ".Milestone", Middle, new Vector2(-330, -32), new Vector2(400, 30), Color.FromHex("#F7E3BA"), 10);
        screen.mileStoneBubble = bubble;
        screen.levelMilestoneValue = UiKit.Text(bubble, id + ".MaxLevel", "Spawner.MaxLevel", Middle, Vector2.Zero, new Vector2(390, 28), 18, UiKit.Ink);
        screen.attractionSeats = Seats(panel, id, new Vector2(-330, -80));

        screen.upgradeButton = Column(panel, id + ".Upgrade", "Attraction.Upgrade", 170, out var valueNode);
        screen.upgradeButton.enableTapAndHold = true;
        screen.upgradeEffect =
        [
            UiKit.Sparks(screen.upgradeButton.SceneObject, id + ".UpgradeSparks", Middle, Vector2.Zero, Color.FromHex("#FFD34E")),
            UiKit.Sparks(screen.upgradeButton.SceneObject, id + ".UpgradeGlow", Middle, Vector2.Zero, Color.White.WithAlpha(0.8f), 10),
        ];
        screen.seatValueText = UiKit.Text(valueNode, id + ".Hikers", "Spawner.HikersPerWave", Middle, Vector2.Zero, new Vector2(300, 30), 18, UiKit.Ink);
        var interval = UiKit.Text(panel, id + ".IntervalCaption", "Spawner.Interval", Middle, new Vector2(400, CaptionY), new Vector2(220, 30), 20, UiKit.Ink);
        screen.timeIntervalText = UiKit.Label(panel, id + ".Interval", Middle, new Vector2(400, ValueY), new Vector2(220, 40), 30, UiKit.Ink);
        // Placed relative to the value row: 30 - 34 puts the bar at -4, below a label that ends at
        // 10.
        screen.timeProgressSlider = UiKit.Slider(panel, id + ".Rate", Middle, new Vector2(400, ValueY - 34), new Vector2(160, 10));
        // The null-forgiving read relies on UiKit.Text having put an InterfaceRect on its node.
        interval.SceneObject.GetComponent<InterfaceRect>()!.HitTarget = false;
        return screen;
    }

    /// <summary>
    /// The panel and arrows hang from the root, anchored to the middle of its bottom edge; 280 high
    /// around 160, the panel spans 20 to 300. An arrow's inner edge lies at 610 - 32 = 578, which
    /// is 18 beyond the panel's half width of 560. The close button belongs to the panel, and its
    /// lower edge at 112 - 19 = 93 stays above the captions, which end at 83.
    /// </summary>
    private static SceneObject Panel(SceneObject root, string id, out StatefulButton left, out StatefulButton right, out StatefulButton close)
    {
        var panel = UiKit.Box(root, id + ".Panel", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(1120, 280), UiKit.Panel, 18);
        left = UiKit.Button(root, id + ".Left", "Common.Previous", new Vector2(0.5f, 0f), new Vector2(-610, 160), new Vector2(64, 120), 40);
        right = UiKit.Button(root, id + ".Right", "Common.Next", new Vector2(0.5f, 0f), new Vector2(610, 160), new Vector2(64, 120), 40);
        close = UiKit.Button(panel, id + ".Close", "Common.Close", Middle, new Vector2(495, 112), new Vector2(110, 38), 18);
        close.SetEnabledSprite(UiKit.Bar, null);
        return panel;
    }

    /// <summary>
    /// Stacks the shop's left block, 340 wide around -360 and so from -530 to -190. The texts and
    /// slider go straight into the screen's fields, while the seat display is returned for the
    /// caller to assign.
    /// </summary>
    private static void Details(SceneObject panel, string id, AttractionShopScreen screen, out AttractionSeats seats)
    {
        screen.levelValueText = UiKit.Text(panel, id + ".Level", "Attraction.Level", Middle, new Vector2(-360, 100), new Vector2(340, 36), 30, UiKit.Ink, TextAlignment.Left);
        screen.incomePerMinute = UiKit.Text(panel, id + ".Income", "Attraction.IncomePerMinute", Middle, new Vector2(-360, 64), new Vector2(340, 28), 20, UiKit.Ink, TextAlignment.Left);
        screen.levelProgressSlider = UiKit.Slider(panel, id + ".Progress", Middle, new Vector2(-360, 34), new Vector2(340, 14));
        screen.levelMilestoneValue = UiKit.Text(panel, id + ".NextMilestone", "Attraction.NextMilestone", Middle, new Vector2(-360, 8), new Vector2(340, 26), 17, UiKit.Ink, TextAlignment.Left);
        // The bubble is narrower than the rows above and is centred at -440 so that its left edge,
        // -440 - 90 = -530, lines up with theirs. It holds only the reward, so the screen has to
        // hide the next milestone's label separately.
        var bubble = UiKit.Box(panel, id + ".Milestone", Middle, new Vector2(-440, -26), new Vector2(180, 30), Color.FromHex("#F7E3BA"), 10);
        screen.mileStoneBubble = bubble;
        screen.levelMilestoneReward = UiKit.Text(bubble, id + ".Reward", "Attraction.MilestoneReward", Middle, Vector2.Zero, new Vector2(176, 28), 17, UiKit.Ink);
        seats = Seats(panel, id, new Vector2(-360, -80));
    }

    /// <summary>One column per track: the caption, a value line and the button that shows the next level's cost.</summary>
    private static StatefulButton Column(SceneObject panel, string id, string caption, float x, out SceneObject valueNode)
    {
        UiKit.Text(panel, id + ".Caption", caption, Middle, new Vector2(x, CaptionY), new Vector2(180, 30), 20, UiKit.Ink);
        // An empty holder which the caller may fill with a text or a slider, placed relative to
        // the column and not to the panel.
        valueNode = new SceneObject(id + ".Value", panel);
        var rect = valueNode.AddComponent<InterfaceRect>();
        rect.Place(Middle, new Vector2(x, ValueY), new Vector2(180, 44));
        rect.HitTarget = false;
        // The caption is written later: in the shop, SetCost puts the price or the end text there.
        var button = UiKit.Button(panel, id, "Common.Value", Middle, new Vector2(x, ButtonY), ButtonSize, 26);
        return button;
    }

    /// <summary>Twelve layouts of seat icons, layout k holding k + 1 icons in a row.</summary>
    private static AttractionSeats Seats(SceneObject panel, string id, Vector2 position)
    {
        var holder = new SceneObject(id + ".SeatIcons", panel);
        var holderRect = holder.AddComponent<InterfaceRect>();
        holderRect.Place(Middle, position, new Vector2(380, 30));
        holderRect.HitTarget = false;
        var seats = holder.AddComponent<AttractionSeats>();
        // LayoutIndex picks a row by its position in seatLists, so the rows must be added in
        // growing order. Twelve rows make 1 + 2 + ... + 12 = 78 icons, each with its own sparks.
        for (var layout = 0; layout < AttractionSeats.LayoutCount; layout++)
        {
            var row = new SceneObject(id + ".Seats" + (layout + 1), holder);
            var rowRect = row.AddComponent<InterfaceRect>();
            rowRect.Stretch();
            rowRect.HitTarget = false;
            var toggle = row.AddComponent<SeatsToggle>();
            for (var icon = 0; icon <= layout; icon++)
            {
                // Icon centres start 14 from the row's left edge and step by 30, so the twelfth
                // sits at 14 + 330 = 344 and ends at 356, within the holder's 380.
                var node = UiKit.Box(row, id + ".Seat" + (layout + 1) + "." + icon, new Vector2(0, 0.5f), new Vector2(14 + (icon * 30), 0), new Vector2(24, 24), UiKit.Accent, 6);
                node.GetComponent<InterfaceRect>()!.HitTarget = false;
                // Icon and sparks are added in the same pass, so one index addresses both lists.
                toggle.toggles.Add(node);
                toggle.systems.Add(UiKit.Sparks(node, node.Name + ".Sparks", Middle, Vector2.Zero, UiKit.Accent, 12));
            }

            seats.seatLists.Add(row);
            // Rows start hidden until SetSeat shows one: a count of 6 gives index 5, the row with
            // six icons.
            row.SetActive(false);
        }

        return seats;
    }
}
