/*
 * Casts a ray from the camera through the pivot on each update and eases the target's Y toward the
 * height of the hit; X and Z stay as they are, and moving the pivot is left to other code.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.World.Camera;

/// <summary>Instead of panning: the target's height follows the terrain seen between the camera and the pivot.</summary>
public sealed class CameraAdjustHeightState : FiniteState<SimpleCamera>
{
    public override void BeginState()
    {
    }

    public override void EndState()
    {
    }

    public override void OnUpdate()
    {
        if (context.Camera is not { } camera)
        {
            return;
        }

        var from = camera.SceneObject.Position;
        var toward = context.SceneObject.Position - from;
        var direction = toward.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(toward);
        if (direction == Vector3.Zero || !Physics.Raycast(new Ray(from, direction), out var hit))
        {
            return;
        }

        var intend = context.IntendInfo;
        // The step closes a tenth of the gap in a 0.02 s frame; the clamp keeps frames longer than
        // 0.2 s from overshooting.
        intend.targetPosition.Y += (hit.Point.Y - intend.targetPosition.Y) * Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
    }
}
