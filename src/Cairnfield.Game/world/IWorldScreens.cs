namespace Cairnfield.Game.World;

/// <summary>What the world asks of the head-up display and its screens.</summary>
public interface IWorldScreens
{
    /// <summary>Adds a building to the display's list of attractions, in the order of the calls.</summary>
    void AddAttraction(Attraction attraction);

    void OpenAttractionShopScreen(AttractionShop shop);

    void OpenAttractionSpawnerScreen(AttractionSpawner spawner);

    void OpenWorldZoneScreen(WorldZone zone);

    /// <summary>Offers the offline income; the screen's claim pays it.</summary>
    void OpenOfflineIncomeScreen(double income, int minutes, float capMinutes);

    /// <summary>Announces for a few seconds that the next world can be bought.</summary>
    void ShowNextWorldNotification();

    void SetNextWorldIcon(bool visible);

    /// <summary>Shows the amount a drop or a served hiker earned, floating at a world point.</summary>
    void ShowIncomePop(System.Numerics.Vector3 worldPoint, double amount);
}
