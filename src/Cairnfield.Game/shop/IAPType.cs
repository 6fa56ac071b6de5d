/*
 * IAPContext casts these to StoreProductType by number, so values must match.
 */
namespace Cairnfield.Game.Shop;

public enum IAPType
{
    NonConsumable = 0,
    Consumable = 1,
    Subscription = 2,
}
