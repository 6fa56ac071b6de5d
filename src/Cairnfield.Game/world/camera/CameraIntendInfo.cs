using System.Numerics;

namespace Cairnfield.Game.World.Camera;

/// <summary>What the camera rig is asked to do, and the smoothing state of getting there.</summary>
public sealed class CameraIntendInfo
{
    public float radius;

    /// <summary>Where the pivot should go; screens, tutorial commands and panning write it.</summary>
    public Vector3 targetPosition;

    /// <summary>The pivot's smoothing velocity.</summary>
    public Vector3 positionDamp;

    /// <summary>The target's smoothing velocity; panning resets it.</summary>
    public Vector3 targetPositionDamp;

    /// <summary>Pan inertia in world units per second.</summary>
    public Vector3 cameraVelocity;

    /// <summary>The smoothing velocity of the inertia's decay.</summary>
    public Vector3 cameraVelocityDamp;

    public CameraIntendInfo Copy() => (CameraIntendInfo)MemberwiseClone();
}
