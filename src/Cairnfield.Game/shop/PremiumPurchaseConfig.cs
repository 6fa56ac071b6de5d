using Cairnfield.Game.Core;

namespace Cairnfield.Game.Shop;

/// <summary>
/// One premium product: its ids in the game and the two stores, the boosts it grants, the names of its shop texts
/// and what the desktop store sells it for.
/// </summary>
public sealed class PremiumPurchaseConfig : IAPDefinition
{
    public IAPType purchaseType;

    public string productId = string.Empty;

    public string iosPproductId = string.Empty;

    public string androidProductId = string.Empty;

    public PremiumPurchaseConfig? baseConfig;

    public PremiumBoostTypeList premiumBoosts = [];

    /// <summary>The interface texts of the product's shop entry.</summary>
    public string titleText = string.Empty;

    public string descriptionText = string.Empty;

    /// <summary>The desktop store's price: the amount, its currency code and the price text shown for it.</summary>
    public decimal desktopPrice;

    public string desktopCurrency = string.Empty;

    public string desktopPriceText = string.Empty;

    public IAPType PurchaseType => purchaseType;

    public string ProductId => productId;

    public string IosProductId => iosPproductId;

    public string AndroidProductId => androidProductId;

    public PremiumPurchaseConfig? BaseConfig => baseConfig;

    public PremiumBoostTypeList PremiumBoosts => premiumBoosts;

    /// <summary>Whether <paramref name="id"/> is this product's id in the game or in one of the stores.</summary>
    public bool HasId(string? id) =>
        id is not null
        && (string.Equals(productId, id, StringComparison.Ordinal)
            || string.Equals(androidProductId, id, StringComparison.Ordinal)
            || string.Equals(iosPproductId, id, StringComparison.Ordinal));

    public bool DoSanityCheck(Data.Logging.ILogger logger) => true;

    /// <summary>The product configurations the premium shop holds.</summary>
    public sealed class List : GenericList<PremiumPurchaseConfig>
    {
    }
}
