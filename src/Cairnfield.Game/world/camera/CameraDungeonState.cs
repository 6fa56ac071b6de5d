using System.Numerics;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.World.Camera;

/// <summary>
/// Panning over the ground with inertia: a drag moves the target by the ground distance under the pointer,
/// a released drag coasts to rest, the target is drawn back into the bounds, and the pivot follows it smoothly.
/// </summary>
public sealed class CameraDungeonState : FiniteState<SimpleCamera>
{
    public float cameraVelocitySmoothTime = 0.1f;

    private static readonly Vector3 _middlePoint = new(-2, 0, -15);

    private MouseCameraInputHelper _cameraInputHelper = new MouseCameraInputHelper();

    /// <summary>The ground the pointer pans over: the horizontal plane through the middle point.</summary>
    public static Plane GroundPlane { get; } = new(Vector3.UnitY, -_middlePoint.Y);

    public ICameraInputHelper InputHelper => _cameraInputHelper;

    public override void BeginState()
    {
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, "CameraDungeonState.BeginState");
        _cameraInputHelper = new MouseCameraInputHelper();
    }

    public override void EndState()
    {
    }

    public override void OnUpdate()
    {
        handlePanning();
        _cameraInputHelper.UpdateInput();
        var intend = context.IntendInfo;
        var goal = CalcTargetPosition(context.Camera, intend.targetPosition);
        var pivot = context.SceneObject;
        pivot.Position = Damping.SmoothDamp(pivot.Position, goal, ref intend.positionDamp, context.GetTargetPositionSmoothTime(), Time.DeltaTime);
    }

    /// <summary>The ground point seen from the camera behind <paramref name="point"/>; the point itself when the camera is above the ground.</summary>
    public static Vector3 CalcTargetPosition(Engine.Rendering.Camera? camera, Vector3 point)
    {
        if (camera is null)
        {
            return point;
        }

        var d = camera.SceneObject.Position - point;
        if (d.Length() <= 1e-5f)
        {
            return point;
        }

        return GroundHit(new Ray(camera.SceneObject.Position, d / d.Length())) ?? point;
    }

    /// <summary>Where a ray meets the ground plane in front of its origin, or null.</summary>
    public static Vector3? GroundHit(Ray ray)
    {
        var facing = Vector3.Dot(GroundPlane.Normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-6f)
        {
            return null;
        }

        var distance = -(Vector3.Dot(GroundPlane.Normal, ray.Origin) + GroundPlane.D) / facing;
        return distance >= 0 ? ray.GetPoint(distance) : null;
    }

    private void handlePanning()
    {
        var intend = context.IntendInfo;
        var dt = Time.DeltaTime;
        if (_cameraInputHelper.CheckPanning(out var pos, out var delta))
        {
            delta *= context.ScrollSensitivity;
            if (context.Camera is { } camera
                && GroundHit(camera.ScreenPointToRay(new Vector2(pos.X, pos.Y))) is { } p1
                && GroundHit(camera.ScreenPointToRay(new Vector2(pos.X - delta.X, pos.Y - delta.Y))) is { } p2)
            {
                intend.targetPosition += p1 - p2;
                intend.cameraVelocity = intend.positionDamp;
                intend.cameraVelocityDamp = Vector3.Zero;
                intend.targetPositionDamp = Vector3.Zero;
            }
        }
        else
        {
            intend.cameraVelocity = Damping.SmoothDamp(intend.cameraVelocity, Vector3.Zero, ref intend.cameraVelocityDamp, cameraVelocitySmoothTime, dt);
            intend.targetPosition += intend.cameraVelocity * dt;
        }

        if (context.IgnoreColliders || context.CameraCollider is not { } bounds || bounds.IsInCollider())
        {
            return;
        }

        var closest = bounds.GetLastClosesPoint(intend.targetPosition);
        intend.targetPosition += (closest - intend.targetPosition) * Math.Clamp(dt * 10f, 0f, 1f);
    }
}
