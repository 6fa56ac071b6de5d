using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>A running world's view of the game's services: telemetry, boosts, the tutorial and the support desk.</summary>
internal sealed class GameWorldPlatform(GameServices services) : IWorldPlatform
{
    public bool HasOfflineManagerBoost => services.PremiumBoosts.HasBoost(PremiumBoostType.OfflineManager);

    public bool TutorialExists => services.Tutorial.Exists;

    /// <summary>The tutorial state does not tell whether one may still start, so the offline screen is never held back for it.</summary>
    public bool CanStartTutorial => false;

    public bool IsTutorialActive => services.Tutorial.IsTutorialActive;

    public void TrackEvent(string name, double value) => services.Telemetry.TrackEvent(name, (float)value);

    public void RequestUnreadMessageCount() => services.SupportDesk.RequestUnreadMessageCount();
}
