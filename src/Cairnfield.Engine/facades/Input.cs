/*
 * Forwards reads to the InputState of whichever engine GameEngine.Require returns at that moment.
 * No state is kept here, so a change of current engine shows at the next read. InputState.Poll
 * refreshes the values behind these members.
 */
using System.Numerics;
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Engine;

/// <summary>The current engine's input for this frame.</summary>
public static class Input
{
    private static InputState State => GameEngine.Require().Input;

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static float WheelDelta => State.WheelDelta;

    public static int TouchCount => State.TouchCount;

    public static bool BackPressed => State.BackPressed;

    /// <summary>
    /// Index 0 is the one valid index, and only while TouchCount is 1; otherwise this throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static bool AnyKeyDown => State.AnyKeyDown;
}
