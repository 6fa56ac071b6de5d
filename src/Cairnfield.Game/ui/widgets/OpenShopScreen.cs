/*
 * Hooks the premium shop's opening to a button's click once, at start; without a button or a shop
 * context nothing is hooked.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Shop;

namespace Cairnfield.Game.UI;

/// <summary>Makes any button open the premium shop.</summary>
public sealed class OpenShopScreen : Component
{
    public StatefulButton? shopButton;

    protected override void OnStarted()
    {
        if (shopButton is not null && ShopScreenContext.Instance is { } context)
        {
            shopButton.Clicked += context.OpenPremiumShop;
        }
    }
}
