namespace Cairnfield.Game.Tutorial;

/// <summary>The tutorial as the running scene's <see cref="TutorialContext"/> tells it; outside a world scene there is none.</summary>
public sealed class TutorialRunnerState : ITutorialState
{
    public bool Exists => TutorialContext.Instance is { IsDestroyed: false };

    public bool IsTutorialActive => TutorialContext.Instance is { IsDestroyed: false, TutorialIsActive: true };

    public bool CanStartTutorial => TutorialContext.Instance is { IsDestroyed: false, CanStartTutorial: true };
}
