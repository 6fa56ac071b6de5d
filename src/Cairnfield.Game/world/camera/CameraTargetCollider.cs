using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;

namespace Cairnfield.Game.World.Camera;

/// <summary>
/// On the camera pivot, beside its trigger volume: tracks the bounds volumes the pivot is inside and the last
/// few it left, so panning past the edge can be drawn back to the nearest one.
/// </summary>
public sealed class CameraTargetCollider : Component
{
    public const int MaxRememberedExits = 6;

    /// <summary>Only volumes on this layer count as bounds.</summary>
    public int boundsLayer = CameraBoundEventTrigger.BoundsLayer;

    public List<Collider> lastActiveColliderExit = [];

    public List<Collider> activeCollider = [];

    public bool IsInCollider()
    {
        activeCollider.RemoveAll(static c => !IsUsable(c));
        return activeCollider.Count > 0;
    }

    /// <summary>The nearest point of the recently left volumes to <paramref name="pos"/>; <paramref name="pos"/> itself when none is left.</summary>
    public Vector3 GetLastClosesPoint(Vector3 pos)
    {
        lastActiveColliderExit.RemoveAll(static c => !IsUsable(c));
        var best = pos;
        var bestDistance = float.PositiveInfinity;
        foreach (var volume in lastActiveColliderExit)
        {
            var point = volume.ClosestPoint(pos);
            var distance = Vector3.DistanceSquared(point, pos);
            if (distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }

        return best;
    }

    public void ClearActiveCollider() => activeCollider.Clear();

    public void ResetCollider()
    {
        activeCollider = [];
        lastActiveColliderExit = [];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == boundsLayer)
        {
            activeCollider.Add(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != boundsLayer)
        {
            return;
        }

        activeCollider.Remove(other);
        if (lastActiveColliderExit.Contains(other))
        {
            return;
        }

        lastActiveColliderExit.Add(other);
        if (lastActiveColliderExit.Count > MaxRememberedExits)
        {
            lastActiveColliderExit.RemoveAt(0);
        }
    }

    protected override void OnDisabled() => activeCollider.Clear();

    private static bool IsUsable(Collider volume) => !volume.IsDestroyed && volume.SceneObject.ActiveInHierarchy;
}
