namespace Cairnfield.Game.Platform;

public enum StoreConfirmAnswer
{
    Buy = 0,
    Cancel = 1,
    Decline = 2,
}

/// <summary>The desktop store's confirm step: asks the player about one product and hears the answer once.</summary>
public interface IStoreConfirmStep
{
    void Ask(StoreProduct product, Action<StoreConfirmAnswer> answer);
}

/// <summary>What the desktop store sells a product for, in the player's language and currency.</summary>
public sealed record DesktopProductInfo(string Title, string PriceText, decimal Price, string CurrencyCode);
