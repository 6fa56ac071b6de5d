using Cairnfield.Game.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Shop;

/// <summary>Opens the premium shop on the menu screens and lets one purchase run at a time.</summary>
public sealed class ShopScreenContext : ComponentSingletonBase<ShopScreenContext>
{
    public const string ShopScreenId = "ShopScreen";

    /// <summary>The controller purchase screens appear on; the menu controller of the loaded scene when unset.</summary>
    public AbstractScreenController? screenController;

    public ShopScreen? shopScreen;

    public bool purchaseInProgress;

    public ShopScreen? ShopScreen => shopScreen;

    public bool PurchaseInProgress => purchaseInProgress;

    public void OpenPremiumShop(IButton button)
    {
        if (ScreenController.MenuInstance is not { } menu || shopScreen is null || menu.GetCurrentScreenId() == shopScreen.screenId)
        {
            return;
        }

        menu.PushScreen(shopScreen, new CloseableScreen.Config(shopScreen));
    }

    /// <summary>Runs the purchase of <paramref name="config"/> unless the store is not ready or a purchase runs; the flag clears however it ends.</summary>
    public async Task<bool> HandlePurchaseScreenFlow(PremiumPurchaseConfig config, bool showRewardFx)
    {
        var controller = screenController ?? ScreenController.MenuInstance;
        if (PremiumShopContext.Instance is not { IsInitialized: true } shop || purchaseInProgress || controller is null)
        {
            return false;
        }

        purchaseInProgress = true;
        try
        {
            return await shop.HandlePurchaseFlow(controller, config);
        }
        finally
        {
            purchaseInProgress = false;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        shopScreen ??= ShopScreen.CreateTemplate(ShopScreenId, PremiumPurchaseConfigs.Current);
    }
}
