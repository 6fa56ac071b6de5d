namespace Cairnfield.Game.Platform;

public enum StoreProductType
{
    NonConsumable = 0,
    Consumable = 1,
    Subscription = 2,
}

/// <summary>A product as the game registers it: its own id, its type and its id in each named store.</summary>
public sealed record StoreProductRegistration(string Id, StoreProductType Type, IReadOnlyDictionary<string, string> StoreIds)
{
    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";
}

/// <summary>A product as the store lists it, with its title and price in the player's language and currency.</summary>
public sealed record StoreProduct(
    string DefinitionId,
    string StoreSpecificId,
    StoreProductType Type,
    string LocalizedTitle,
    string LocalizedPriceString,
    decimal LocalizedPrice,
    string IsoCurrencyCode);

/// <summary>The store's report of a purchase: the product and the store's own transaction id.</summary>
public sealed record StorePurchase(StoreProduct Product, string TransactionId);
