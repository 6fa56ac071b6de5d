using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>A running world's view of the game's services: telemetry, boosts, the tutorial and the support desk.</summary>
internal sealed class GameWorldPlatform(GameServices services) : IWorldPlatform
{
    public bool HasOfflineManagerBoost => services.PremiumBoosts.HasBoost(PremiumBoostType.OfflineManager);

    public bool TutorialExists => services.Tutorial.Exists;

    public bool CanStartTutorial => services.Tutorial.CanStartTutorial;

    public bool IsTutorialActive => services.Tutorial.IsTutorialActive;

    public void TrackEvent(string name, double value) => services.Telemetry.TrackEvent(name, (float)value);

    public void RequestUnreadMessageCount() => services.SupportDesk.RequestUnreadMessageCount();
}
