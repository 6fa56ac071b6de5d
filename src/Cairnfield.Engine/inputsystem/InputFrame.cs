using System.Numerics;

namespace Cairnfield.Engine.InputSystem;

/// <summary>
/// What the input backend reports for one frame. Screen points are in pixels with the origin at the
/// bottom-left corner and y up; the window converts from its own convention.
/// </summary>
public sealed class InputFrame
{
    private const int ButtonCount = 3;

    private readonly bool[] buttonsHeld = new bool[ButtonCount];
    private readonly bool[] buttonsPressed = new bool[ButtonCount];
    private readonly bool[] buttonsReleased = new bool[ButtonCount];

    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the last frame; positive away from the player.</summary>
    public float WheelDelta { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>True while the window is minimised.</summary>
    public bool Minimized { get; set; }

    /// <summary>True when the player asked to close the window.</summary>
    public bool CloseRequested { get; set; }

    public HashSet<Key> KeysHeld { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    public bool IsHeld(MouseButton button) => buttonsHeld[(int)button];

    public bool WasPressed(MouseButton button) => buttonsPressed[(int)button];

    public bool WasReleased(MouseButton button) => buttonsReleased[(int)button];

    public void SetButton(MouseButton button, bool held, bool pressed, bool released)
    {
        buttonsHeld[(int)button] = held;
        buttonsPressed[(int)button] = pressed;
        buttonsReleased[(int)button] = released;
    }

    /// <summary>Forgets the edges and the wheel; held state and the window state stay.</summary>
    public void ClearEdges()
    {
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        KeysPressed.Clear();
        KeysReleased.Clear();
        WheelDelta = 0;
    }
}
