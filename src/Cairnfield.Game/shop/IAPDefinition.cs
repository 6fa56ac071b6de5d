namespace Cairnfield.Game.Shop;

/// <summary>A product of the game: its type, its store-independent id and its ids in the two stores.</summary>
public interface IAPDefinition
{
    IAPType PurchaseType { get; }

    string ProductId { get; }

    string IosProductId { get; }

    string AndroidProductId { get; }
}
