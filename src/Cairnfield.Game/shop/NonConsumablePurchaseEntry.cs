using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Shop;

/// <summary>
/// One product of the shop: shows the store's price once the store is ready and reports a press of its buy button.
/// Players of the lower-price group see and buy the second no-ads product instead of the first.
/// </summary>
public sealed class NonConsumablePurchaseEntry : Component, ISubUI
{
    public const string NoAdsProductId = "qp.noads_01.v01";
    public const string LowerPriceProductId = "qp.noads_01.v02";
    public const string LowerPriceGroup = "v7_lowerPrice";

    public PremiumPurchaseConfig? purchaseConfig;

    public TextLabel? cost;

    public StatefulButton? buyButton;

    public bool priceSet;

    private bool firstRunDone;

    public event Action<PremiumPurchaseConfig>? Clicked;

    public void OnShow()
    {
        if (!firstRunDone)
        {
            firstRunDone = true;
            ApplyLowerPriceVariant();
        }

        UpdateCost();
        if (buyButton is not null)
        {
            buyButton.Clicked -= OnBuyClicked;
            buyButton.Clicked += OnBuyClicked;
        }
    }

    public void OnHide()
    {
        if (buyButton is not null)
        {
            buyButton.Clicked -= OnBuyClicked;
        }
    }

    /// <summary>Fetches the store's price text once, when the store is ready.</summary>
    public void UpdateCost()
    {
        if (priceSet || purchaseConfig is null || PremiumShopContext.Instance is not { IsInitialized: true })
        {
            return;
        }

        if (IAPContext.Instance.GetLocalizedPrice(purchaseConfig) is { } price)
        {
            if (cost is not null)
            {
                cost.Text = price;
            }

            priceSet = true;
        }
    }

    protected override void OnUpdate() => UpdateCost();

    private void ApplyLowerPriceVariant()
    {
        var user = GameServices.Current.User;
        if (purchaseConfig?.productId == NoAdsProductId
            && user.HasStoredUser
            && user.ABGroup == LowerPriceGroup
            && PremiumShopContext.GetConfigById(LowerPriceProductId) is { } lower)
        {
            purchaseConfig = lower;
            priceSet = false;
        }
    }

    private void OnBuyClicked(IButton button)
    {
        if (purchaseConfig is not null)
        {
            Clicked?.Invoke(purchaseConfig);
        }
    }
}
