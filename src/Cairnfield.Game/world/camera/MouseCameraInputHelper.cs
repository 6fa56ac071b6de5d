/*
 * Polls the mouse and keyboard and answers whether the camera should tap, pan or zoom. UpdateInput
 * records pointer positions, the drag flag and the over-interface flag; the Check methods combine
 * those records with the live button state. Callers run the checks first and UpdateInput last: on
 * the release frame the drag flag must still be set, or the end of a drag would count as a tap.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Game.World.Camera;

/// <summary>
/// The mouse and keyboard as camera gestures: a left-button drag pans, a short press taps, the wheel zooms;
/// the arrow keys pan and plus and minus zoom. A press over the interface is ignored for the next frame.
/// </summary>
public sealed class MouseCameraInputHelper : ICameraInputHelper
{
    /// <summary>A desktop screen's density; the drag threshold is five density-independent pixels.</summary>
    public const float DotsPerInch = 96f;

    public const float KeyPanSpeed = 200f;

    /// <summary>
    /// Comes to 96 * 5 / 160 = 3 pixels, and the pointer must move farther than that to start a
    /// drag.
    /// </summary>
    private readonly float pixelDragThreshold = DotsPerInch * 5f / 160f;
    private bool isDragging;
    private bool ignoreInputUntilNextFrame;
    private Vector3 mouseStartPosition;
    private Vector3 lastMousePosition;
    private Vector3 currentMousePosition;
    private bool forceOverUi;

    public bool IsDragging => isDragging;

    public void UpdateInput()
    {
        ignoreInputUntilNextFrame = false;
        if (!forceOverUi && GameManager.IsPointerOverUIElement())
        {
            ignoreInputUntilNextFrame = true;
        }

        var mouse = new Vector3(Input.MousePosition, 0);
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            // All three positions restart at the press, so the distance and the movement begin at
            // zero instead of jumping from the previous gesture.
            mouseStartPosition = lastMousePosition = currentMousePosition = mouse;
        }

        if (Input.GetMouseButton(MouseButton.Left))
        {
            lastMousePosition = currentMousePosition;
            currentMousePosition = mouse;
            // Stays set until the button is up, so moving back to the start point does not turn a
            // drag into a tap.
            isDragging |= Vector3.Distance(mouseStartPosition, currentMousePosition) > pixelDragThreshold;
        }
        else
        {
            isDragging = false;
        }
    }

    public bool CheckClicked(out Vector3 pos)
    {
        pos = currentMousePosition;
        // The position returned is the one recorded while the button was last held, because
        // UpdateInput has not yet run for the release frame.
        return !ignoreInputUntilNextFrame && Input.GetMouseButtonUp(MouseButton.Left) && !isDragging;
    }

    public bool CheckPanning(out Vector3 pos, out Vector3 delta)
    {
        pos = currentMousePosition;
        delta = Vector3.Zero;
        if (ignoreInputUntilNextFrame)
        {
            return false;
        }

        if (ArrowDelta() is { } arrows)
        {
            delta = arrows;
            return true;
        }

        if (!Input.GetMouseButton(MouseButton.Left))
        {
            return false;
        }

        if (isDragging && lastMousePosition != Vector3.Zero)
        {
            // Previous minus current: moving from x = 100 to 110 gives -10.
            delta = lastMousePosition - currentMousePosition;
        }

        // A held button counts as panning even with a zero delta, which keeps the caller from
        // coasting meanwhile.
        return true;
    }

    public bool CheckZoom(out float zoomFactor)
    {
        zoomFactor = 1f;
        if (ignoreInputUntilNextFrame)
        {
            return false;
        }

        if (Input.GetKey(Key.Equals))
        {
            zoomFactor = 1f - Time.DeltaTime;
            return true;
        }

        if (Input.GetKey(Key.Minus))
        {
            zoomFactor = 1f + Time.DeltaTime;
            return true;
        }

        var scroll = Input.WheelDelta;
        if (scroll == 0)
        {
            return false;
        }

        // One unit of positive scroll gives 0.9 and one of negative 1.1; the receiver clamps the
        // resulting radius.
        zoomFactor = 1f - (0.1f * scroll);
        return true;
    }

    public void ForceOverUI() => forceOverUi = true;

    private static Vector3? ArrowDelta()
    {
        var left = Input.GetKey(Key.LeftArrow);
        var right = Input.GetKey(Key.RightArrow);
        var up = Input.GetKey(Key.UpArrow);
        var down = Input.GetKey(Key.DownArrow);
        if (!left && !right && !up && !down)
        {
            return null;
        }

        var step = KeyPanSpeed * Time.DeltaTime;
        // Left wins when both side keys are down, whereas up and down cancel out. A 0.02 s frame
        // gives a step of 4 pixels.
        var delta = new Vector3(left ? -step : right ? step : 0, 0, 0);
        if (up)
        {
            delta.Y += step;
        }

        if (down)
        {
            delta.Y -= step;
        }

        return delta;
    }
}
