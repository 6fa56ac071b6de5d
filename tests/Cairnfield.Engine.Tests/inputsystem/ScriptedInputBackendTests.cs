/*
 * Tests how polling turns a scripted mouse and keyboard into per-frame input state. The script
 * changes the backend between polls, and each poll stands for one frame, so what is read
 * afterwards describes the changes since the previous poll.
 */
using System.Numerics;
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Engine.Tests.InputSystem;

public sealed class ScriptedInputBackendTests
{
    [Fact]
    public void Touch_phases_follow_the_left_button_and_mouse_motion()
    {
        var backend = new ScriptedInputBackend { MousePosition = new Vector2(10, 10) };
        var input = new InputState(backend);
        var phases = new List<TouchPhase?>();
        // Polls once and notes the touch phase, with null standing for a frame without a touch.
        void Frame()
        {
            input.Poll();
            phases.Add(input.TouchCount == 0 ? null : input.GetTouch(0).Phase);
        }

        Frame();
        backend.PressButton(MouseButton.Left);
        Frame();
        Frame();
        backend.MousePosition = new Vector2(20, 10);
        Frame();
        // The touch is still reported in the frame of the release, as Ended, and is gone in the
        // one after.
        backend.ReleaseButton(MouseButton.Left);
        Frame();
        Frame();

        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], phases);
    }

    [Fact]
    public void Key_and_button_edges_last_one_frame_and_a_press_released_between_polls_is_seen()
    {
        var backend = new ScriptedInputBackend();
        var input = new InputState(backend);
        backend.PressKey(Key.A);
        input.Poll();
        Assert.True(input.GetKeyDown(Key.A) && input.GetKey(Key.A));
        // Nothing changed since the last poll, so the down edge is over while the key still counts
        // as held.
        input.Poll();
        Assert.False(input.GetKeyDown(Key.A));
        Assert.True(input.GetKey(Key.A));
        backend.ReleaseKey(Key.A);
        input.Poll();
        Assert.True(input.GetKeyUp(Key.A));

        // Both changes fall between two polls. Comparing the held state alone would miss them, yet
        // both edges must be reported while the button reads as not held.
        backend.PressButton(MouseButton.Right);
        backend.ReleaseButton(MouseButton.Right);
        input.Poll();
        Assert.True(input.GetMouseButtonDown(MouseButton.Right));
        Assert.True(input.GetMouseButtonUp(MouseButton.Right));
        Assert.False(input.GetMouseButton(MouseButton.Right));
    }
}
