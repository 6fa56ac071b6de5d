/*
 * Shows the premium products as rows on a card and passes buy presses on to the purchase flow.
 * CreateTemplate resolves the configured ids to products and builds one entry for each, which
 * OnShow and OnHide later walk to attach and detach the press handler. A press travels from the
 * entry's Clicked event through OnPurchaseTriggered to ShopScreenContext. Whether a row offers the
 * buy button or the owned label is left to two toggle components on that row.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Shop;

namespace Cairnfield.Game.UI;

/// <summary>The premium shop: one entry per product with its price; a buy press starts a purchase. The world is not drawn while it shows.</summary>
public sealed class ShopScreen : CloseableScreen
{
    public const string CloseId = "Shop.Close";

    /// <summary>
    /// Filled by CreateTemplate in row order; an entry missing from this list gets no click handler
    /// and no show or hide call.
    /// </summary>
    public List<NonConsumablePurchaseEntry> nonConsumableList = [];

    /// <summary>
    /// The product id is what keeps the controls of different rows apart, so it has to be unique
    /// within the shop.
    /// </summary>
    public static string BuyId(string productId) => "Shop.Buy." + productId;

    public static string PriceId(string productId) => "Shop.Price." + productId;

    public static string OwnedId(string productId) => "Shop.Owned." + productId;

    /// <summary>The shop's template: a card with a row for each listed product of <paramref name="shop"/>.</summary>
    public static ShopScreen CreateTemplate(string screenId, PremiumShopConfig shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        var middle = new Vector2(0.5f, 0.5f);
        var screen = UiKit.ScreenTemplate<ShopScreen>(screenId, out var catcher);
        catcher.GetComponent<InterfaceImage>()!.Color = Color.FromHex("#1E2A22");
        screen.clickCatcher = catcher;
        // Keeps the order of shopEntries, not that of products. An id without a product gives
        // null, which OfType drops, so it leaves no gap; if several products match, the first
        // wins.
        var entries = shop.shopEntries.Select(id => shop.products.FirstOrDefault(p => p.HasId(id))).OfType<PremiumPurchaseConfig>().ToList();
        // Each row takes 130, and 170 is left for the title and close button. Three entries give
        // 560: the last row ends 458 below the top and the close button starts at 480. Change the
        // row step here and in the loop together.
        var height = 170 + (entries.Count * 130);
        var card = UiKit.Box(screen.SceneObject, "Shop.Card", middle, Vector2.Zero, new Vector2(920, height), UiKit.Panel, 18);
        UiKit.Text(card, "Shop.Title", "Shop.Title", new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(860, 48), 34, UiKit.Ink);
        for (var i = 0; i < entries.Count; i++)
        {
            screen.nonConsumableList.Add(Entry(card, entries[i], new Vector2(0, -140 - (i * 130))));
        }

        screen.closeButton = UiKit.Button(card, CloseId, "Common.Close", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 60), 22);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);
        return screen;
    }

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        foreach (var entry in nonConsumableList)
        {
            // Removing the handler first keeps a repeated OnShow without an OnHide between from
            // attaching it twice, which would start two purchases for one press.
            entry.Clicked -= OnPurchaseTriggered;
            entry.Clicked += OnPurchaseTriggered;
            entry.OnShow();
        }

        MainHud.Instance?.ScreenCamera.SetWorldCameraActive(false);
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        foreach (var entry in nonConsumableList)
        {
            entry.Clicked -= OnPurchaseTriggered;
            entry.OnHide();
        }

        // Undoes the switch made in OnShow; without it the world would stay undrawn after the shop
        // closes.
        MainHud.Instance?.ScreenCamera.SetWorldCameraActive(true);
    }

    /// <summary>
    /// The result is discarded, so nothing here waits for the purchase or learns its outcome.
    /// Without a context instance the press does nothing.
    /// </summary>
    public void OnPurchaseTriggered(PremiumPurchaseConfig purchaseConfig) =>
        _ = ShopScreenContext.Instance?.HandlePurchaseScreenFlow(purchaseConfig, true);

    private static NonConsumablePurchaseEntry Entry(SceneObject card, PremiumPurchaseConfig config, Vector2 position)
    {
        var top = new Vector2(0.5f, 1f);
        var id = config.productId;
        var row = UiKit.Box(card, "Shop.Entry." + id, top, position, new Vector2(860, 116), UiKit.Track, 14);
        var left = new Vector2(0f, 0.5f);
        UiKit.Text(row, "Shop.EntryTitle." + id, config.titleText, left, new Vector2(250, 24), new Vector2(460, 40), 26, UiKit.Ink, TextAlignment.Left);
        UiKit.Text(row, "Shop.EntryText." + id, config.descriptionText, left, new Vector2(250, -22), new Vector2(460, 44), 18, UiKit.Ink, TextAlignment.Left);
        var right = new Vector2(1f, 0.5f);
        var entry = row.AddComponent<NonConsumablePurchaseEntry>();
        entry.purchaseConfig = config;
        entry.cost = UiKit.Label(row, PriceId(id), right, new Vector2(-270, 0), new Vector2(130, 40), 24, UiKit.Ink, TextAlignment.Right);
        // Stands in the price's place until a real price is written to the label.
        entry.cost.Text = "…";
        entry.buyButton = UiKit.Button(row, BuyId(id), "Shop.Buy", right, new Vector2(-100, 0), new Vector2(160, 64), 24);
        // Has the same place and size as the buy button, so the two toggles below must show them
        // in turn.
        var owned = UiKit.Text(row, OwnedId(id), "Shop.Owned", right, new Vector2(-100, 0), new Vector2(160, 64), 24, UiKit.Bar);
        Show(row, config, entry.buyButton.SceneObject, ownedToActive: false);
        Show(row, config, owned.SceneObject, ownedToActive: true);
        return entry;
    }

    /// <summary>
    /// The toggle is added to the row and pointed at its target through objOverride, so one row can
    /// carry two toggles with the same boosts and opposite ownedToActive values.
    /// </summary>
    private static void Show(SceneObject row, PremiumPurchaseConfig config, SceneObject target, bool ownedToActive)
    {
        var toggle = row.AddComponent<SetNonConsumableActive>();
        toggle.boostCheck = [.. config.PremiumBoosts];
        toggle.ownedToActive = ownedToActive;
        toggle.objOverride = target;
    }
}
