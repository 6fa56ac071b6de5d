/*
 * Answers both world interfaces without doing anything: the queries return false and the calls
 * have empty bodies, so a world can run without a display or platform. It holds no state, so calls
 * may come in any order.
 */
using System.Numerics;

namespace Cairnfield.Game.World;

/// <summary>The world's outside services while nobody provides them: no screens, no tutorial, no boosts, nothing reported.</summary>
internal sealed class QuietWorldServices : IWorldScreens, IWorldPlatform
{
    public bool HasOfflineManagerBoost => false;

    public bool TutorialExists => false;

    public bool CanStartTutorial => false;

    public bool IsTutorialActive => false;

    public void AddAttraction(Attraction attraction)
    {
    }

    public void OpenAttractionShopScreen(AttractionShop shop)
    {
    }

    public void OpenAttractionSpawnerScreen(AttractionSpawner spawner)
    {
    }

    public void OpenWorldZoneScreen(WorldZone zone)
    {
    }

    /// <summary>
    /// The offer is dropped and nothing is paid here, since payment comes from the screen's claim.
    /// </summary>
    public void OpenOfflineIncomeScreen(double income, int minutes, float capMinutes)
    {
    }

    public void ShowNextWorldNotification()
    {
    }

    public void SetNextWorldIcon(bool visible)
    {
    }

    public void ShowIncomePop(Vector3 worldPoint, double amount)
    {
    }

    public void TrackEvent(string name, double value)
    {
    }

    public void RequestUnreadMessageCount()
    {
    }
}
