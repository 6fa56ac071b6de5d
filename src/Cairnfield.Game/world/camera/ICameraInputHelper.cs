using System.Numerics;

namespace Cairnfield.Game.World.Camera;

/// <summary>
/// Turns raw input into the camera's gestures. The states ask first and call <see cref="UpdateInput"/> after,
/// so the flags they see are the previous frame's while buttons and positions are the current frame's.
/// </summary>
public interface ICameraInputHelper
{
    void UpdateInput();

    /// <summary>A tap ended this frame at <paramref name="pos"/> (screen pixels, z = 0).</summary>
    bool CheckClicked(out Vector3 pos);

    /// <summary>The pointer pans: <paramref name="delta"/> is the screen movement to apply, reversed.</summary>
    bool CheckPanning(out Vector3 pos, out Vector3 delta);

    /// <summary>A zoom gesture: a factor on the radius below 1 zooms in.</summary>
    bool CheckZoom(out float zoomFactor);

    /// <summary>Skips the over-interface test for good.</summary>
    void ForceOverUI();
}
