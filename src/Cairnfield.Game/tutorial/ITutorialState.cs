namespace Cairnfield.Game.Tutorial;

/// <summary>Whether the world scene has a tutorial runner, whether a tutorial runs, and whether one may still start.</summary>
public interface ITutorialState
{
    bool Exists { get; }

    bool IsTutorialActive { get; }

    bool CanStartTutorial { get; }
}
