/*
 * Names the mouse buttons; interface presses, clicks and drags read only Left.
 */
namespace Cairnfield.Engine.InputSystem;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
