namespace Cairnfield.Game.Tutorial;

/// <summary>Whether the world scene has a tutorial runner, and whether a tutorial runs.</summary>
public interface ITutorialState
{
    bool Exists { get; }

    bool IsTutorialActive { get; }
}
