using System.Numerics;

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

    /// <summary>The screen size the layout is authored for; offsets and font sizes scale with the window from it. Null never scales.</summary>
    public Vector2? ReferenceResolution { get; set; }

    /// <summary>How much the canvas's pixels grow on this screen: the smaller of the two axis ratios.</summary>
    public float ScaleFor(Vector2 screenSize) =>
        ReferenceResolution is { X: > 0, Y: > 0 } reference ? MathF.Min(screenSize.X / reference.X, screenSize.Y / reference.Y) : 1f;

    /// <summary>The scale of the canvas a node belongs to.</summary>
    public static float ScaleOf(SceneObject node, Vector2 screenSize) =>
        node.GetComponentInParent<InterfaceCanvas>()?.ScaleFor(screenSize) ?? 1f;
}
