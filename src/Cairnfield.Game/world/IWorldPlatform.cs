namespace Cairnfield.Game.World;

/// <summary>The services outside the world that it reports to or asks: telemetry, boosts, tutorial, support desk.</summary>
public interface IWorldPlatform
{
    void TrackEvent(string name, double value);

    /// <summary>The premium boost that raises the offline cap to 12 hours is owned.</summary>
    bool HasOfflineManagerBoost { get; }

    /// <summary>The scene has a tutorial runner.</summary>
    bool TutorialExists { get; }

    /// <summary>A tutorial may still start in this scene.</summary>
    bool CanStartTutorial { get; }

    bool IsTutorialActive { get; }

    void RequestUnreadMessageCount();
}
