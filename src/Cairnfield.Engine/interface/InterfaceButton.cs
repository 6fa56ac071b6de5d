namespace Cairnfield.Engine.Interface;

/// <summary>
/// Raises pointer down, pointer up and click, in that order. A press that moves further than the drag
/// threshold turns into a drag and is no click; a release outside the rectangle is no click either.
/// </summary>
public sealed class InterfaceButton : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>True while a press that began on the button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    public event Action? PointerDown;

    public event Action? PointerUp;

    public event Action? Clicked;

    internal void RaisePointerDown() => PointerDown?.Invoke();

    internal void RaisePointerUp() => PointerUp?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();
}
