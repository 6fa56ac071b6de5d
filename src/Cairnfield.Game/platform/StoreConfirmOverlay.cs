/*
 * Builds the confirm card from code and hands it to a StoreConfirmDialog, which carries the answer
 * back. Each Ask makes a new set of objects and returns once the dialog is open; the answer
 * arrives later through the callback. Nothing is kept between calls, and a second question is not
 * held back here: DesktopStore does that with its own flag.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The desktop store's confirm step in the window: a modal card above every layer with the product, its price,
/// the note that no payment is made, and Buy, Cancel and Decline. The back key cancels.
/// </summary>
public sealed class StoreConfirmOverlay : IStoreConfirmStep
{
    public const string BuyId = "Store.Buy";
    public const string CancelId = "Store.Cancel";
    public const string DeclineId = "Store.Decline";
    public const string ProductId = "Store.Product";
    public const string PriceId = "Store.Price";

    /// <summary>Above the tutorial layer: nothing of the game can be reached while the store asks.</summary>
    public const int ModalOrder = InterfaceCanvas.TutorialOrder + 100;

    public void Ask(StoreProduct product, Action<StoreConfirmAnswer> answer)
    {
        ArgumentNullException.ThrowIfNull(product);
        var middle = new Vector2(0.5f, 0.5f);
        var root = SceneObject.CreateTemplate("StoreConfirm");
        var canvas = root.AddComponent<InterfaceCanvas>();
        canvas.SortOrder = ModalOrder;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        // Stretched over the whole canvas as black at 45 percent opacity, so the game stays
        // visible but dimmed behind the card.
        var shade = new SceneObject("Store.Modal", root);
        shade.AddComponent<InterfaceRect>().Stretch();
        shade.AddComponent<InterfaceImage>().Color = new Engine.Rendering.Color(0, 0, 0, 0.45f);

        // Positions on the card are offsets from its middle, with y growing upwards: the title
        // sits at 140 and the buttons at -120.
        var card = UiKit.Box(root, "Store.Card", middle, Vector2.Zero, new Vector2(640, 380), UiKit.Panel, 18);
        UiKit.Text(card, "Store.Title", "Store.Title", middle, new Vector2(0, 140), new Vector2(600, 40), 28, UiKit.Ink);
        // The text key given here is only a filler; Open replaces the text with the product's
        // title, and does the same for the price label below.
        var productLabel = UiKit.Text(card, ProductId, "Common.Value", middle, new Vector2(0, 80), new Vector2(600, 40), 30, UiKit.Ink);
        var priceLabel = UiKit.Text(card, PriceId, "Store.Price", middle, new Vector2(0, 30), new Vector2(600, 36), 24, UiKit.Ink);
        UiKit.Text(card, "Store.NoPayment", "Store.NoPayment", middle, new Vector2(0, -26), new Vector2(600, 36), 20, UiKit.Bar);

        var dialog = root.AddComponent<StoreConfirmDialog>();
        dialog.productLabel = productLabel;
        dialog.priceLabel = priceLabel;
        // The three buttons are 180 wide and placed 200 apart, which leaves gaps of 20 and fits
        // the card's width of 640. Changing one width means moving the others.
        dialog.buyButton = UiKit.Button(card, BuyId, "Store.Buy", middle, new Vector2(-200, -120), new Vector2(180, 64), 24);
        dialog.cancelButton = UiKit.Button(card, CancelId, "Store.Cancel", middle, new Vector2(0, -120), new Vector2(180, 64), 24);
        dialog.cancelButton.SetEnabledSprite(UiKit.Bar, null);
        dialog.declineButton = UiKit.Button(card, DeclineId, "Store.Decline", middle, new Vector2(200, -120), new Vector2(180, 64), 24);
        dialog.declineButton.SetEnabledSprite(Engine.Rendering.Color.FromHex("#9C3B2E"), null);
        // Open is called on the instance that Instantiate returns, not on the template's dialog,
        // so the labels and buttons must be assigned before this line. Open then binds the buttons
        // and the back key to the answer.
        SceneObject.Instantiate(dialog).Open(product, answer);
    }
}
