namespace Cairnfield.Game.UI;

/// <summary>The screen layers; each has at most one controller at a time.</summary>
public enum ScreenType
{
    None = 0,
    Tutorial = 1,
    UI_FX = 2,
    Menu = 3,
}
