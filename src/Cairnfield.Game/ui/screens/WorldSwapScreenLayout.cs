/*
 * Builds the world map's object tree and hands its parts to a WorldSwapScreen and its
 * WorldSwapCards. Build lays out the panel, the scroll view and a content area tall enough for all
 * rows, then calls Card once per row. Card stacks the parts of all looks on top of each other and
 * leaves only the locked one visible; WorldSwapCard's Show methods later switch between them. The
 * order in which cards are added is the order in which the screen matches them to worlds.
 */
using System.Globalization;
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>
/// The world map's template: a panel in the middle with the title and the close button above a vertical scroll
/// view of cards, one row per world; each card has its name on the left, its details or the requirement below it,
/// and its button on the right.
/// </summary>
internal static class WorldSwapScreenLayout
{
    /// <summary>The three worlds and one more that shows what is still to come.</summary>
    public const int CardCount = 4;

    /// <summary>
    /// A row takes height plus gap, 164, so four rows need 656. That is more than the view's height
    /// of 530, which is why the cards scroll.
    /// </summary>
    private const float CardHeight = 150;
    private const float CardGap = 14;
    private const float CardWidth = 880;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static WorldSwapScreen Build()
    {
        const string id = WorldSwapScreen.ScreenId;
        var screen = UiKit.ScreenTemplate<WorldSwapScreen>(id, out var catcher);
        screen.clickCatcher = catcher;
        catcher.SceneObject.GetComponent<InterfaceImage>()!.Color = UiKit.Dim;
        var panel = UiKit.Box(screen.SceneObject, id + ".Panel", Middle, new Vector2(0, -30), new Vector2(940, 620), UiKit.Panel, 18);
        UiKit.Text(panel, id + ".Title", "WorldMap.Title", Middle, new Vector2(-200, 278), new Vector2(500, 40), 32, UiKit.Ink, TextAlignment.Left);
        screen.closeButton = UiKit.Button(panel, id + ".Close", "Common.Close", Middle, new Vector2(400, 278), new Vector2(110, 38), 18);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);

        var view = new SceneObject(id + ".Cards", panel);
        var viewRect = view.AddComponent<InterfaceRect>();
        viewRect.Id = id + ".Cards";
        // Spans -295 to 235 vertically, which keeps the cards below the title row, whose lower
        // edge is at 258.
        viewRect.Place(Middle, new Vector2(0, -30), new Vector2(CardWidth + 20, 530));
        viewRect.HitTarget = false;
        var content = new SceneObject(id + ".Cards.Content", view);
        var contentRect = content.AddComponent<InterfaceRect>();
        // Anchored to the view's whole top edge, so the content follows the view's width, while
        // its height comes only from the offsets below: from 0 down to -656.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.OffsetMin = new Vector2(0, -(CardCount * (CardHeight + CardGap)));
        contentRect.OffsetMax = Vector2.Zero;
        contentRect.HitTarget = false;
        screen.scrollView = view.AddComponent<InterfaceScrollView>();
        screen.scrollView.Content = contentRect;
        for (var i = 0; i < CardCount; i++)
        {
            // The index must equal the world's index in the configuration, because the screen
            // looks worlds up by card position.
            screen.cards.Add(Card(content, CardId(i), i));
        }

        return screen;
    }

    public static string CardId(int index) => WorldSwapScreen.ScreenId + ".Card" + index.ToString(CultureInfo.InvariantCulture);

    private static WorldSwapCard Card(SceneObject content, string id, int index)
    {
        var node = new SceneObject(id, content);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        // Half a gap lies above the first card and below the last. Centres are at -82, -246, -410
        // and -574, so the last card ends at -649 of 656.
        rect.Place(Top, new Vector2(0, -((CardGap / 2) + (CardHeight / 2) + (index * (CardHeight + CardGap)))), new Vector2(CardWidth, CardHeight));
        rect.HitTarget = false;
        var card = node.AddComponent<WorldSwapCard>();

        // As large as the card and created before the background, which is 12 smaller each way, so
        // a frame 6 wide remains visible when the glow is on.
        card.selectGlow = Plain(UiKit.Box(node, id + ".Glow", Middle, Vector2.Zero, new Vector2(CardWidth, CardHeight), UiKit.Accent, 16));
        Plain(UiKit.Box(node, id + ".Background", Middle, Vector2.Zero, new Vector2(CardWidth - 12, CardHeight - 12), UiKit.Paper, 12));
        card.curWorldObj = Plain(UiKit.Box(node, id + ".Marker", Middle, new Vector2(-426, 0), new Vector2(8, CardHeight - 40), UiKit.Accent, 5));
        // The name and both button captions use the generic value text, since WorldSwapCard and
        // the screen fill them in at run time.
        card.worldNameText = UiKit.Text(node, id + ".Name", "Common.Value", Middle, new Vector2(-180, 42), new Vector2(440, 38), 28, UiKit.Ink, TextAlignment.Left);
        var tag = Plain(UiKit.Box(node, id + ".Current", Middle, new Vector2(130, 42), new Vector2(160, 30), UiKit.Accent, 10));
        UiKit.Text(tag, id + ".CurrentLabel", "WorldMap.CurrentWorld", Middle, Vector2.Zero, new Vector2(156, 28), 17, UiKit.Ink);
        card.currentWorldObj = tag;

        // Lies exactly where the locked area does; WorldSwapCard turns one on as it turns the
        // other off.
        var unlocked = Area(node, id + ".Unlocked");
        card.unlockedScreen = unlocked;
        card.balanceText = UiKit.Text(unlocked, id + ".Balance", "WorldMap.Balance", Middle, new Vector2(-150, 22), new Vector2(300, 30), 22, UiKit.Ink, TextAlignment.Left);
        card.incomeText = UiKit.Text(unlocked, id + ".Income", "WorldMap.Income", Middle, new Vector2(150, 22), new Vector2(260, 30), 22, UiKit.Ink, TextAlignment.Left);
        card.progressSlider = UiKit.Slider(unlocked, id + ".Progress", Middle, new Vector2(-150, -16), new Vector2(300, 14));
        card.completionText = UiKit.Text(unlocked, id + ".Completion", "WorldMap.Completion", Middle, new Vector2(150, -16), new Vector2(260, 28), 18, UiKit.Ink, TextAlignment.Left);

        var locked = Area(node, id + ".Locked");
        card.lockedScreen = locked;
        var required = Plain(UiKit.Box(locked, id + ".Requirement", Middle, Vector2.Zero, new Vector2(600, 60), UiKit.Track, 10));
        card.requiredIncomeObj = required;
        card.requiredIncomeText = UiKit.Text(required, id + ".RequiredIncome", "WorldMap.RequiredIncome", Middle, Vector2.Zero, new Vector2(580, 56), 19, UiKit.Ink);

        // Shares its place and size with the unlock button, so only one of them may be shown at a
        // time. The unlock button gets its own colours to set buying apart from entering.
        card.worldButton = UiKit.Button(node, id + ".World", "Common.Value", Middle, new Vector2(340, -12), new Vector2(170, 64), 24);
        card.unlockButton = UiKit.Button(node, id + ".Unlock", "Common.Value", Middle, new Vector2(340, -12), new Vector2(170, 64), 24);
        card.unlockButton.SetEnabledSprite(Color.FromHex("#D08A1E"), Color.FromHex("#A86F17"));
        // Leaves the locked area and the world button visible, so a card looks locked until the
        // screen has filled it.
        foreach (var marker in new[] { card.selectGlow, card.curWorldObj, card.currentWorldObj, unlocked })
        {
            marker.SetActive(false);
        }

        card.unlockButton.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>The area below the name that shows either the details or the requirement.</summary>
    private static SceneObject Area(SceneObject card, string id)
    {
        // Covers -400 to 200 across the card, which ends short of the buttons that start at 255.
        var area = new SceneObject(id, card);
        var rect = area.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.Place(Middle, new Vector2(-100, -30), new Vector2(600, 70));
        rect.HitTarget = false;
        return area;
    }

    /// <summary>
    /// Takes a decorative box out of hit testing and returns it, so calls can wrap the creation.
    /// The node must have an InterfaceRect, otherwise this throws.
    /// </summary>
    private static SceneObject Plain(SceneObject node)
    {
        node.GetComponent<InterfaceRect>()!.HitTarget = false;
        return node;
    }
}
