/*
 * Stands in for the screens and the platform at once, so calls made through either interface land
 * in one ordered list that a test can search by text. Calls whose numbers matter go to typed lists
 * instead, and the settable flags are answers a test gives before or while the world runs.
 */
using System.Numerics;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>Screens and platform services that record what the world asked of them.</summary>
internal sealed class RecordingWorldServices : IWorldScreens, IWorldPlatform
{
    /// <summary>
    /// Each entry is a prefix and a name, such as "zone Zone_3", so tests can match whole entries
    /// or filter on the prefix.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<(double Income, int Minutes, float Cap)> OfflineScreens { get; } = [];

    public bool HasOfflineManagerBoost { get; set; }

    public bool TutorialExists { get; set; }

    public bool CanStartTutorial { get; set; }

    public bool IsTutorialActive { get; set; }

    public void AddAttraction(Attraction attraction) => Calls.Add("hud " + attraction.Name);

    public void OpenAttractionShopScreen(AttractionShop shop) => Calls.Add("shop " + shop.Name);

    public void OpenAttractionSpawnerScreen(AttractionSpawner spawner) => Calls.Add("spawner " + spawner.Name);

    public void OpenWorldZoneScreen(WorldZone zone) => Calls.Add("zone " + zone.Name);

    public void OpenOfflineIncomeScreen(double income, int minutes, float capMinutes) => OfflineScreens.Add((income, minutes, capMinutes));

    public void ShowNextWorldNotification() => Calls.Add("next world");

    public void SetNextWorldIcon(bool visible)
    {
    }

    public void ShowIncomePop(Vector3 worldPoint, double amount) => IncomePops.Add((worldPoint, amount));

    public List<(Vector3 Point, double Amount)> IncomePops { get; } = [];

    /// <summary>
    /// Keeps the event's name only; the value is dropped.
    /// </summary>
    public void TrackEvent(string name, double value) => Calls.Add("track " + name);

    public void RequestUnreadMessageCount()
    {
    }
}
