/*
 * Checks how RaylibInputBackend.AddQueuedPress completes an InputFrame from a key press found in
 * the window's queue. A key that is not held must have gone down and up again between two polls,
 * so it gets both a press and a release.
 */
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Engine.Raylib.Tests;

public class QueuedKeyPressTests
{
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, false)]
    public void A_queued_press_adds_the_edges_the_key_states_missed(bool held, bool pressedByState, bool pressed, bool released)
    {
        var frame = new InputFrame();
        if (held)
        {
            frame.KeysHeld.Add(Key.Escape);
        }

        if (pressedByState)
        {
            frame.KeysPressed.Add(Key.Escape);
        }

        RaylibInputBackend.AddQueuedPress(frame, Key.Escape);

        // A held key gets no release, since it is still down; the press must be present whether or
        // not the key states had already reported it.
        Assert.Equal((pressed, released), (frame.KeysPressed.Contains(Key.Escape), frame.KeysReleased.Contains(Key.Escape)));
    }

    [Fact]
    public void A_key_the_game_does_not_use_adds_nothing()
    {
        var frame = new InputFrame();

        RaylibInputBackend.AddQueuedPress(frame, KeyMap.FromNative(Raylib_cs.KeyboardKey.KpMultiply));

        Assert.Empty(frame.KeysPressed);
        Assert.Empty(frame.KeysReleased);
    }
}
