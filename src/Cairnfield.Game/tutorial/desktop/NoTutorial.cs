namespace Cairnfield.Game.Tutorial.Desktop;

/// <summary>Before the tutorial runner exists: no world scene has one.</summary>
public sealed class NoTutorial : ITutorialState
{
    public bool Exists => false;

    public bool IsTutorialActive => false;
}
