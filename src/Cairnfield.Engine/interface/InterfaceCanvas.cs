namespace Cairnfield.Engine.Interface;

/// <summary>
/// The root of an interface tree, drawn above the world. Canvases draw in ascending sort order and take
/// pointer presses in the reverse; the game's layers use the orders below.
/// </summary>
public sealed class InterfaceCanvas : Component
{
    public const int HeadUpDisplayOrder = 0;
    public const int ScreensOrder = 100;
    public const int EffectsOrder = 200;
    public const int TutorialOrder = 300;

    public int SortOrder { get; set; }
}
