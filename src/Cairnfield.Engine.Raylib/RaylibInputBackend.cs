using System.Numerics;
using Cairnfield.Engine.InputSystem;
using KeyboardKey = Raylib_cs.KeyboardKey;
using NativeButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>Reads the window's mouse, wheel, keys and window state once a frame.</summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (MouseButton Button, NativeButton Native)[] Buttons =
    [
        (MouseButton.Left, NativeButton.Left),
        (MouseButton.Right, NativeButton.Right),
        (MouseButton.Middle, NativeButton.Middle),
    ];

    public void Poll(InputFrame frame)
    {
        var height = Rl.GetScreenHeight();
        var mouse = Rl.GetMousePosition();
        frame.ScreenSize = new Vector2(Rl.GetScreenWidth(), height);
        // The window counts y down from the top; the engine counts it up from the bottom.
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        frame.WheelDelta = Rl.GetMouseWheelMove();
        frame.Minimized = Rl.IsWindowMinimized();
        frame.CloseRequested = Rl.WindowShouldClose();

        foreach (var (button, native) in Buttons)
        {
            frame.SetButton(button, Rl.IsMouseButtonDown(native), Rl.IsMouseButtonPressed(native), Rl.IsMouseButtonReleased(native));
        }

        frame.KeysHeld.Clear();
        foreach (var (key, native) in KeyMap.Pairs)
        {
            if (Rl.IsKeyDown(native))
            {
                frame.KeysHeld.Add(key);
            }

            if (Rl.IsKeyPressed(native))
            {
                frame.KeysPressed.Add(key);
            }

            if (Rl.IsKeyReleased(native))
            {
                frame.KeysReleased.Add(key);
            }
        }

        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            AddQueuedPress(frame, KeyMap.FromNative((KeyboardKey)code));
        }
    }

    /// <summary>
    /// A key that went down and up again between two polls shows in neither key state, only in the window's queue
    /// of presses: it counts as pressed and released in this frame, so a quick tap of the back key is not lost.
    /// </summary>
    internal static void AddQueuedPress(InputFrame frame, Key key)
    {
        if (key != Key.None && frame.KeysPressed.Add(key) && !frame.KeysHeld.Contains(key))
        {
            frame.KeysReleased.Add(key);
        }
    }
}
