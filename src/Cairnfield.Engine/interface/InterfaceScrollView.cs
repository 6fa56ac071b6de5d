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

    /// <summary>Pixels the content is moved up from its rest position.</summary>
    public float ScrollPosition { get; private set; }

    public void ScrollTo(float position)
    {
        if (Content is null || GetComponent<InterfaceRect>() is not { } view)
        {
            return;
        }

        var screen = SceneObject.Engine!.Input.ScreenSize;
        var overflow = Content.ScreenRect(screen).Size.Y - view.ScreenRect(screen).Size.Y;
        var clamped = Math.Clamp(position, 0f, Math.Max(0f, overflow));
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
}
