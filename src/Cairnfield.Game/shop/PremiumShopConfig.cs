namespace Cairnfield.Game.Shop;

/// <summary>The premium shop's asset: every product configuration, and the products the shop lists, in order.</summary>
public sealed class PremiumShopConfig
{
    public const string AssetName = "Config/PremiumShop";

    public PremiumPurchaseConfig.List products = [];

    public List<string> shopEntries = [];
}
