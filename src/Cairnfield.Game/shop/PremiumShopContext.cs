using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Shop;

/// <summary>
/// The premium shop: starts the store with the product configurations and runs a purchase from the store's report
/// to the database record, the store's confirmation and the boosts, with a blocking screen and an error dialog.
/// </summary>
public sealed class PremiumShopContext : ComponentSingletonBase<PremiumShopContext>
{
    public const int StoreId = 2;
    public const string BlockScreenId = "PremiumShop.Block";
    public const string ErrorScreenId = "PremiumShop.Error";

    private static readonly TaggedLogger logger = new("PremiumShopContext");

    public PremiumPurchaseConfig.List? nonComsumables;

    public EmptyScreen? blockScreen;

    public PremiumShopErrorScreen? errorScreen;

    public bool IsInitialized => IAPContext.Instance.State == IAPContext.ContextState.Initialized;

    /// <summary>Puts the three shop contexts on one object kept for the rest of the process, unless they exist.</summary>
    public static void Build()
    {
        if (Instance is not null)
        {
            return;
        }

        var node = new SceneObject("PremiumShop");
        node.AddComponent<PremiumShopContext>();
        node.AddComponent<ShopScreenContext>();
        node.AddComponent<PurchaseFallbackContext>();
        Scenes.KeepAcrossLoads(node);
    }

    public static int GetStoreId() => StoreId;

    /// <summary>The first configuration of the shop (of the registry while no shop exists) with <paramref name="id"/> as a game or store id.</summary>
    public static PremiumPurchaseConfig? GetConfigById(string? id)
    {
        if (Instance?.nonComsumables is not { } list)
        {
            return PremiumPurchaseConfigs.GetConfigById(id);
        }

        foreach (var config in list)
        {
            if (config.HasId(id))
            {
                return config;
            }
        }

        return null;
    }

    /// <summary>One purchase from the store's confirm to the granted boosts; true when the purchase was recorded.</summary>
    public async Task<bool> HandlePurchaseFlow(AbstractScreenController controller, PremiumPurchaseConfig config)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(config);
        var block = blockScreen!;
        controller.PushScreen(block, null);
        logger.Info("HandlePurchaseFlow");
        IAPPurchaseData purchase;
        try
        {
            purchase = await IAPContext.Instance.InitiatePurchase(config);
        }
        catch (IAPException e)
        {
            return await ShowErrorScreen(controller, e.Reason.ToString());
        }

        try
        {
            logger.Info("Apply Transaction");
            var configured = PurchaseGrant.Apply(purchase);
            PremiumBoostManager.Instance.OnNonConsumablesUpdated();
            if (!configured)
            {
                await ShowErrorScreen(controller, "ProductUnavailable");
                return true;
            }
        }
        catch (Exception e)
        {
            logger.Error("The purchase of " + config.ProductId + " failed: " + e.Message);
            controller.PopScreen(block, null);
            return false;
        }

        controller.PopScreen(block, null);
        return true;
    }

    /// <summary>Shows the error dialog over the blocking screen; the task ends with false when the player closes it.</summary>
    public Task<bool> ShowErrorScreen(AbstractScreenController controller, string text)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var closed = new TaskCompletionSource<bool>();
        var error = errorScreen!;
        var block = blockScreen!;
        var config = new PremiumShopErrorScreen.Config { errorText = text };
        config.ClosedCallback = () =>
        {
            controller.PopScreen(error, null);
            controller.PopScreen(block, null);
            closed.TrySetResult(false);
        };
        controller.PushScreen(error, config);
        return closed.Task;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        nonComsumables ??= PremiumPurchaseConfigs.Current.products;
        blockScreen ??= EmptyScreen.CreateTemplate(BlockScreenId);
        errorScreen ??= PremiumShopErrorScreen.CreateTemplate(ErrorScreenId);
    }

    protected override void OnStarted() => _ = StartStore();

    private async Task StartStore()
    {
        try
        {
            await IAPContext.Instance.Initialize([.. nonComsumables!]);
        }
        catch (Exception e)
        {
            logger.Error("The store could not be started: " + e.Message);
        }
    }
}
