using System.Globalization;
using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.World;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.UI;

/// <summary>The world's way to the head-up display of the running scene; without one, nothing opens.</summary>
public sealed class HudWorldScreens : IWorldScreens
{
    private static readonly TaggedLogger logger = new("HudWorldScreens");

    public void AddAttraction(Attraction attraction) => MainHud.Instance?.AddAttraction(attraction);

    public void OpenAttractionShopScreen(AttractionShop shop) => MainHud.Instance?.OpenAttractionShopScreen(shop);

    public void OpenAttractionSpawnerScreen(AttractionSpawner spawner) => MainHud.Instance?.OpenAttractionSpawnerScreen(spawner);

    public void OpenWorldZoneScreen(WorldZone zone) => MainHud.Instance?.OpenWorldZoneScreen(zone);

    /// <summary>
    /// Offers the income on the display's offline screen, whose claim books it. Without a display to offer it on,
    /// it is booked at once, as a short absence is: nothing earned while away is lost.
    /// </summary>
    public void OpenOfflineIncomeScreen(double income, int minutes, float capMinutes)
    {
        if (MainHud.Instance is { OfflineIncomeScreen: not null } hud && ScreenController.MenuInstance is not null)
        {
            hud.OpenOfflineIncomeScreen(income, minutes, (int)capMinutes);
            return;
        }

        if (GameManager.Instance?.worldConfig is not { } world || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            logger.Error("Offline income of " + Amount(income) + " could not be booked: no world is running.");
            return;
        }

        var entry = new EnterWorldTransaction(world.worldID);
        entry.SetIdleIncome(income, Time.Provider.GetUtcNow().UtcDateTime);
        database.ApplyTransaction(entry);
        logger.Info("Offline income of " + Amount(income) + " for " + minutes.ToString(CultureInfo.InvariantCulture) + " min booked at once: no display to offer it on.");
    }

    public void ShowNextWorldNotification()
    {
        if (MainHud.Instance is { } hud)
        {
            NextWorldNotification.Show(hud.SceneObject);
        }
    }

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

    public void ShowIncomePop(Vector3 worldPoint, double amount) =>
        IncomePop.Show(worldPoint, NumberFormatUtil.DoubleToFormatedString(amount, true, true));

    private static string Amount(double income) => income.ToString("0.##", CultureInfo.InvariantCulture);
}
