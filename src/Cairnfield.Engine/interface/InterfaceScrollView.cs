namespace Cairnfield.Engine.Interface;

/// <summary>
/// Shows a window onto a taller content node: the wheel over the view moves the content up and down
/// within its height, and nothing of the content is drawn or hit outside the view's rectangle.
/// </summary>
public sealed class InterfaceScrollView : Component
{
    /// <summary>The node that moves; a child of the view, anchored at its top.</summary>
    public InterfaceRect? Content { get; set; }

    /// <summary>Pixels per wheel step.</summary>
    public float ScrollSpeed { get; set; } = 40f;

    /// <summary>Pixels of the canvas's reference layout the content is moved up from its rest position.</summary>
    public float ScrollPosition { get; private set; }

    /// <summary>Where the view stands in the content: 1 at its top, 0 at its bottom; 1 when the content fits.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var overflow = Overflow();
            return overflow > 0 ? 1f - (ScrollPosition / overflow) : 1f;
        }

        set => ScrollTo((1f - Math.Clamp(value, 0f, 1f)) * Overflow());
    }

    public void ScrollTo(float position)
    {
        if (Content is null)
        {
            return;
        }

        var clamped = Math.Clamp(position, 0f, Overflow());
        var step = clamped - ScrollPosition;
        Content.OffsetMin += new System.Numerics.Vector2(0, step);
        Content.OffsetMax += new System.Numerics.Vector2(0, step);
        ScrollPosition = clamped;
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<InterfaceRect>() is { } view)
        {
            view.ClipsChildren = true;
        }
    }

    protected internal override void OnUpdate()
    {
        var wheel = Input.WheelDelta;
        if (wheel == 0 || GetComponent<InterfaceRect>() is not { } view || !view.ScreenRect(SceneObject.Engine!.Input.ScreenSize).Contains(Input.MousePosition))
        {
            return;
        }

        ScrollTo(ScrollPosition - (wheel * ScrollSpeed));
    }

    /// <summary>How far the content reaches below the view, in the reference pixels its offsets are written in.</summary>
    private float Overflow()
    {
        if (Content is null || GetComponent<InterfaceRect>() is not { } view)
        {
            return 0f;
        }

        var screen = SceneObject.Engine!.Input.ScreenSize;
        var scale = InterfaceCanvas.ScaleOf(SceneObject, screen);
        var overflow = (Content.ScreenRect(screen).Size.Y - view.ScreenRect(screen).Size.Y) / (scale > 0 ? scale : 1f);
        return Math.Max(0f, overflow);
    }
}
