using System.Numerics;

namespace Cairnfield.Engine.Interface;

/// <summary>
/// An interface node's rectangle, laid out inside its parent's rectangle (or the whole screen):
/// anchors are fractions of the parent, the offsets are pixels from the anchored corners.
/// </summary>
public sealed class InterfaceRect : Component
{
    /// <summary>A name tests and tools find the node by; the object's name when empty.</summary>
    public string Id { get; set; } = "";

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pixels (of the canvas's reference resolution) from the lower anchor to the bottom-left corner.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -15);

    /// <summary>Pixels from the upper anchor to the top-right corner.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 15);

    /// <summary>Whether the node's image, label or button blocks the pointer.</summary>
    public bool HitTarget { get; set; } = true;

    /// <summary>When true, children are drawn and hit only inside this rectangle.</summary>
    public bool ClipsChildren { get; set; }

    public string EffectiveId => Id.Length > 0 ? Id : Name;

    /// <summary>Centres a fixed-size rectangle on an anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = position - (size * 0.5f);
        OffsetMax = position + (size * 0.5f);
    }

    /// <summary>Fills the parent, inset by the given pixels.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
    }

    public ScreenRect ScreenRect(Vector2 screenSize)
    {
        var parent = SceneObject.Parent?.GetComponentInParent<InterfaceRect>() is { } p
            ? p.ScreenRect(screenSize)
            : new ScreenRect(Vector2.Zero, screenSize);
        var scale = InterfaceCanvas.ScaleOf(SceneObject, screenSize);
        var min = parent.Min + (parent.Size * AnchorMin) + (OffsetMin * scale);
        var max = parent.Min + (parent.Size * AnchorMax) + (OffsetMax * scale);
        return new ScreenRect(min, Vector2.Max(max - min, Vector2.Zero));
    }
}
