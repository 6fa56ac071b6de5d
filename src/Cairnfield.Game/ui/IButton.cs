namespace Cairnfield.Game.UI;

/// <summary>A highlightable element whose presses the tutorial can hold back.</summary>
public interface IButton : IHighlightableUI
{
    void SetTutorialCheckDelegate(ButtonCheckDelegate? check);
}

/// <summary>Asked before each press; true lets it through.</summary>
public delegate bool ButtonCheckDelegate(IButton button);
