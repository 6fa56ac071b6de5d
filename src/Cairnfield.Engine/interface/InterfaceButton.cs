namespace Cairnfield.Engine.Interface;

/// <summary>
/// Raises pointer down, pointer up, click and drag end, in that order. A press that moves further than the drag
/// threshold turns into a drag, raising drag start then: its release raises drag end instead of click. A release outside the rectangle is no click either.
/// </summary>
public sealed class InterfaceButton : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The colour the node's image shows while pressed; null darkens the image's own colour.</summary>
    public Rendering.Color? PressedColor { get; set; }

    /// <summary>True while a press that began on the button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    public event Action? PointerDown;

    public event Action? PointerUp;

    public event Action? Clicked;

    public event Action? DragStarted;

    public event Action? DragEnded;

    internal void RaisePointerDown() => PointerDown?.Invoke();

    internal void RaisePointerUp() => PointerUp?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseDragStarted() => DragStarted?.Invoke();

    internal void RaiseDragEnded() => DragEnded?.Invoke();
}
