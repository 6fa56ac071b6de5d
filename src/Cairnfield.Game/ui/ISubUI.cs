namespace Cairnfield.Game.UI;

/// <summary>A part of a screen that the screen shows and hides together with itself.</summary>
public interface ISubUI
{
    void OnShow();

    void OnHide();
}
