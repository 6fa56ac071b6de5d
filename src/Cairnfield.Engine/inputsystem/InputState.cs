/*
 * Turns the raw frame filled by an input backend into what game code queries. Poll drives it: it
 * clears the old edges, lets the backend write into the one reused InputFrame, then derives the
 * mouse delta and the touch. The other members read that result, so they describe the latest poll.
 */
using System.Numerics;

namespace Cairnfield.Engine.InputSystem;

/// <summary>The game's view of input for the current frame. Presses of the left mouse button count as touches.</summary>
public sealed class InputState
{
    private readonly IInputBackend backend;
    private Touch? touch;

    public InputState(IInputBackend backend) => this.backend = backend;

    internal InputFrame Frame { get; } = new();

    public Vector2 MousePosition => Frame.MousePosition;

    /// <summary>How far the mouse moved since the previous frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float WheelDelta => Frame.WheelDelta;

    public Vector2 ScreenSize => Frame.ScreenSize;

    public int TouchCount => touch is null ? 0 : 1;

    public bool GetMouseButtonDown(MouseButton button) => Frame.WasPressed(button);

    public bool GetMouseButton(MouseButton button) => Frame.IsHeld(button);

    public bool GetMouseButtonUp(MouseButton button) => Frame.WasReleased(button);

    public bool GetKeyDown(Key key) => Frame.KeysPressed.Contains(key);

    public bool GetKey(Key key) => Frame.KeysHeld.Contains(key);

    public bool GetKeyUp(Key key) => Frame.KeysReleased.Contains(key);

    /// <summary>True in the frame in which any key went down.</summary>
    public bool AnyKeyDown => Frame.KeysPressed.Count > 0;

    /// <summary>The platform's back key; Escape on the desktop.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    public Touch GetTouch(int index) => index == 0 && touch is { } current
        ? current
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches.");

    internal void Poll()
    {
        // Frame is reused, so the old position must be read before the backend overwrites it; (10,
        // 5) then (13, 5) gives a delta of (3, 0).
        var previous = Frame.MousePosition;
        Frame.ClearEdges();
        backend.Poll(Frame);
        MouseDelta = Frame.MousePosition - previous;
        // Must come after MouseDelta is set, because the touch's phase and delta are taken from
        // it.
        touch = CurrentTouch();
    }

    private Touch? CurrentTouch()
    {
        // Tested before the held state, since a button that just went down is usually held as well
        // and would otherwise never report Began.
        if (Frame.WasPressed(MouseButton.Left))
        {
            return new Touch(0, Frame.MousePosition, Vector2.Zero, TouchPhase.Began);
        }

        if (Frame.IsHeld(MouseButton.Left))
        {
            var phase = MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            return new Touch(0, Frame.MousePosition, MouseDelta, phase);
        }

        // The touch still exists in the release frame, so TouchCount stays 1 there and drops to 0
        // at the next poll without a press.
        if (Frame.WasReleased(MouseButton.Left))
        {
            return new Touch(0, Frame.MousePosition, MouseDelta, TouchPhase.Ended);
        }

        return null;
    }
}
