using Cairnfield.Engine;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Shop;

/// <summary>
/// The product configurations of the process, read once from the shop's asset. They exist before and without the
/// shop's scene component, so a boost query never depends on which scene is loaded.
/// </summary>
public static class PremiumPurchaseConfigs
{
    private static readonly TaggedLogger logger = new("PremiumShop");
    private static PremiumShopConfig? current;

    public static PremiumShopConfig Current
    {
        get => current ??= Load();
        set => current = value;
    }

    /// <summary>The first configuration, in list order, with <paramref name="id"/> as its game or store id; null when none has it.</summary>
    public static PremiumPurchaseConfig? GetConfigById(string? id)
    {
        foreach (var config in Current.products)
        {
            if (config.HasId(id))
            {
                return config;
            }
        }

        return null;
    }

    /// <summary>What the desktop store sells a product for; its title in the player's language.</summary>
    public static DesktopProductInfo? DesktopProductInfo(string productId)
    {
        if (GetConfigById(productId) is not { desktopPriceText.Length: > 0 } config)
        {
            return null;
        }

        var title = config.titleText.Length > 0 ? InterfaceTexts.Get(config.titleText).text.GetText(LanguageManager.Language) : config.productId;
        return new DesktopProductInfo(title, config.desktopPriceText, config.desktopPrice, config.desktopCurrency);
    }

    internal static void ResetForTests() => current = null;

    private static PremiumShopConfig Load()
    {
        var loaded = Assets.Load(PremiumShopConfig.AssetName, ShopJsonContext.Default.PremiumShopConfig);
        if (loaded is null)
        {
            logger.Error("The premium shop asset " + PremiumShopConfig.AssetName + " is missing; the shop has no products.");
            return new PremiumShopConfig();
        }

        return loaded;
    }
}
