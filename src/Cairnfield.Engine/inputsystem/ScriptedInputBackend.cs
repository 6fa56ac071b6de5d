/*
 * Collects scripted presses, releases and scrolling between polls and turns them into held state
 * and edges. The press and release methods only update the current state and remember that the
 * event happened. Poll compares this with what the previous poll reported, writes the frame, then
 * resets the records. It adds key edges without removing old ones, so the caller must clear the
 * frame's edges first, as InputState.Poll does.
 */
using System.Numerics;

namespace Cairnfield.Engine.InputSystem;

/// <summary>Input for tests and scripted runs: the script sets state, each poll reports it with its edges.</summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly bool[] held = new bool[3];
    private readonly bool[] reportedHeld = new bool[3];
    private readonly bool[] pressedSincePoll = new bool[3];
    private readonly bool[] releasedSincePoll = new bool[3];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysReported = [];
    private readonly HashSet<Key> keysPressedSincePoll = [];
    private readonly HashSet<Key> keysReleasedSincePoll = [];
    private float wheel;

    public Vector2 MousePosition { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool Minimized { get; set; }

    public bool CloseRequested { get; set; }

    public void PressButton(MouseButton button)
    {
        held[(int)button] = true;
        pressedSincePoll[(int)button] = true;
    }

    public void ReleaseButton(MouseButton button)
    {
        held[(int)button] = false;
        releasedSincePoll[(int)button] = true;
    }

    public void PressKey(Key key)
    {
        keysHeld.Add(key);
        keysPressedSincePoll.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        keysHeld.Remove(key);
        keysReleasedSincePoll.Add(key);
    }

    public void Scroll(float delta) => wheel += delta;

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        frame.ScreenSize = ScreenSize;
        frame.Minimized = Minimized;
        frame.CloseRequested = CloseRequested;
        frame.WheelDelta = wheel;
        // Scroll calls add up until a poll takes the sum, so each movement is reported once.
        wheel = 0;

        for (var i = 0; i < held.Length; i++)
        {
            // A press counts only if the last poll reported the button up, so pressing again while
            // held makes no new edge.
            var pressed = pressedSincePoll[i] && !reportedHeld[i];
            // Press and release between two polls gives both edges with held false; release and
            // press again while reported held gives neither edge, just an unbroken hold.
            var released = releasedSincePoll[i] && (reportedHeld[i] || pressed) && !held[i];
            frame.SetButton((MouseButton)i, held[i], pressed, released);
            reportedHeld[i] = held[i];
            pressedSincePoll[i] = false;
            releasedSincePoll[i] = false;
        }

        frame.KeysHeld.Clear();
        frame.KeysHeld.UnionWith(keysHeld);
        foreach (var key in keysPressedSincePoll)
        {
            if (!keysReported.Contains(key))
            {
                frame.KeysPressed.Add(key);
            }
        }

        foreach (var key in keysReleasedSincePoll)
        {
            // KeysPressed already holds this poll's presses, so a key tapped between polls also
            // gets its release edge; releasing a key that was never down gives none.
            if (!keysHeld.Contains(key) && (keysReported.Contains(key) || frame.KeysPressed.Contains(key)))
            {
                frame.KeysReleased.Add(key);
            }
        }

        keysReported.Clear();
        keysReported.UnionWith(keysHeld);
        keysPressedSincePoll.Clear();
        keysReleasedSincePoll.Clear();
    }
}
