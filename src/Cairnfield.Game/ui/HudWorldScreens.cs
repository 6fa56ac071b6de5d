/*
 * Passes the world's requests on to the head-up display, holding no state of its own.
 * MainHud.Instance is read again on each forwarded call, so a display that replaces another is
 * used from the next request on.
 */
using System.Numerics;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>The world's way to the head-up display of the running scene; without one, nothing opens.</summary>
public sealed class HudWorldScreens : IWorldScreens
{
    public void AddAttraction(Attraction attraction) => MainHud.Instance?.AddAttraction(attraction);

    public void OpenAttractionShopScreen(AttractionShop shop) => MainHud.Instance?.OpenAttractionShopScreen(shop);

    public void OpenAttractionSpawnerScreen(AttractionSpawner spawner) => MainHud.Instance?.OpenAttractionSpawnerScreen(spawner);

    public void OpenWorldZoneScreen(WorldZone zone)
    {
    }

    public void OpenOfflineIncomeScreen(double income, int minutes, float capMinutes)
    {
    }

    public void ShowNextWorldNotification()
    {
    }

    /// <summary>
    /// With no display the request is dropped, not remembered, so a display that appears later
    /// needs the flag sent again.
    /// </summary>
    public void SetNextWorldIcon(bool visible)
    {
        if (visible)
        {
            MainHud.Instance?.ShowWorldNotificationIcon();
        }
        else
        {
            MainHud.Instance?.HideWorldNotificationIcon();
        }
    }

    public void ShowIncomePop(Vector3 worldPoint, double amount)
    {
    }
}
