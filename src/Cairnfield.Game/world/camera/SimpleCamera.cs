/*
 * Keeps an intention, IntendInfo, apart from the current radius, pivot and camera, and closes the
 * gap between them over time. OnStarted installs the tap-and-zoom state, adds a panning state when
 * autoInit is set, and snaps the camera into place. A late update first eases the radius and
 * camera, then runs the states, so a pivot they move is followed by the camera from the next frame
 * on. The pivot moves only when a state or a caller moves it; setting a target alone just changes
 * the intention. Named copies of the intention can be saved and restored.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.World.Camera;

/// <summary>
/// The world's camera rig: a pivot (this object) with the camera orbiting it at a radius and fixed angles.
/// Others set where to look; after every other update the rig eases toward it, runs its input states,
/// raises <see cref="OnCameraMoved"/> and pulls the fog in as the player zooms.
/// </summary>
public sealed class SimpleCamera : ComponentSingletonBase<SimpleCamera>
{
    public bool autoInit = true;
    public SimpleCameraConfig? autoConfig;
    public bool ignoreColliders;
    public Vector2 targetLenseShift;
    public Vector2 defaultLenseShift;
    public float targetFov = 30;
    public float xRot = 45;
    public float yRot;
    public bool clampRotation;
    public float minXRot;
    public float maxXRot = 90;
    public float minYRot;
    public float maxYRot = 360;
    public float minRadius = 10;
    public float maxRadius = 80;
    public float radius = 40;
    public float fogStart;
    public float fogEnd;
    public float lerpSpeed = 10;
    public float targetPositionSmoothTime = 0.075f;
    public float scrollSensitivity = 1;
    public Engine.Rendering.Camera? camera;
    public CameraTargetCollider? cameraCollider;

    private readonly Dictionary<string, CameraIntendInfo> cameraStateStore = new(StringComparer.Ordinal);
    private CameraZoomClickState? zoomClickState;
    private FiniteState<SimpleCamera>? cameraState;
    /// <summary>
    /// Used up by the next late update, which leaves out the input states once but still eases the
    /// camera and raises the event.
    /// </summary>
    private bool skipFrame;

    public event Action? OnCameraMoved;

    public CameraIntendInfo IntendInfo { get; private set; } = new();

    public bool IgnoreColliders => ignoreColliders;

    public float ScrollSensitivity => scrollSensitivity;

    public Engine.Rendering.Camera? Camera => camera;

    public CameraTargetCollider? CameraCollider => cameraCollider;

    public FiniteState<SimpleCamera>? CameraState => cameraState;

    public CameraZoomClickState? ZoomClickState => zoomClickState;

    protected override void OnStarted()
    {
        zoomClickState = new CameraZoomClickState();
        // The context must be set before BeginState and OnUpdate, since the state reads the rig
        // through it. This state is held apart from cameraState, so SetState does not replace it.
        zoomClickState.SetContext(this);
        zoomClickState.BeginState();
        targetLenseShift = camera?.LensShift ?? Vector2.Zero;
        IntendInfo.radius = radius;
        if (autoInit)
        {
            SetState(new CameraDungeonState { cameraVelocitySmoothTime = 0.1f });
            if (autoConfig is not null)
            {
                ApplyConfig(autoConfig);
                InstantApplyIntend();
            }
        }

        // Replaces the target used by the snap above, so the pivot is moved along and the camera
        // snapped again; otherwise it would glide in from the old place.
        IntendInfo.targetPosition = GetLatestUnlockBuilding();
        SceneObject.Position = IntendInfo.targetPosition;
        InstantApplyIntend();
    }

    protected override void OnLateUpdate()
    {
        var dt = Time.DeltaTime;
        if (clampRotation)
        {
            // An angle outside its limits drifts back instead of jumping, which gives the slack
            // allowed by AddAngle an elastic feel.
            xRot += (Math.Clamp(xRot, minXRot, maxXRot) - xRot) * Ease(dt, lerpSpeed);
            yRot += (Math.Clamp(yRot, minYRot, maxYRot) - yRot) * Ease(dt, lerpSpeed);
        }

        radius += (IntendInfo.radius - radius) * Ease(dt, 10);
        if (camera is not null)
        {
            var eye = camera.SceneObject;
            eye.Position += (OrbitPosition() - eye.Position) * Ease(dt, lerpSpeed);
            camera.FieldOfView += (targetFov - camera.FieldOfView) * Ease(dt, lerpSpeed);
            camera.LensShift += (targetLenseShift - camera.LensShift) * Ease(dt, lerpSpeed * 0.5f);
            // The rotation is set outright after the move, so the camera keeps facing the pivot
            // while its position still lags behind.
            LookAtPivot();
        }

        if (skipFrame)
        {
            skipFrame = false;
        }
        else
        {
            zoomClickState?.OnUpdate();
            cameraState?.OnUpdate();
        }

        OnCameraMoved?.Invoke();
        UpdateFog();
    }

    public void SetTargetPosition(Vector3 position) => IntendInfo.targetPosition = position;

    /// <summary>
    /// The offset counts from the default shift and not from the current one, so repeated calls do
    /// not add up.
    /// </summary>
    public void SetLenseShift(Vector2 offset) => targetLenseShift = defaultLenseShift + offset;

    public void SetState(FiniteState<SimpleCamera>? state)
    {
        // The old state ends before the new one gets its context and begins. Passing null leaves
        // only taps and zooming active.
        cameraState?.EndState();
        cameraState = state;
        if (state is not null)
        {
            state.SetContext(this);
            state.BeginState();
        }
    }

    public void ApplyConfig(SimpleCameraConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        targetFov = config.TargetFov;
        xRot = config.XRot;
        yRot = config.YRot;
        minXRot = config.MinXRot;
        maxXRot = config.MaxXRot;
        minYRot = config.MinYRot;
        maxYRot = config.MaxYRot;
        minRadius = config.MinRadius;
        maxRadius = config.MaxRadius;
        radius = config.Radius;
        // With both radii set, the orbit distance has nothing to ease; the camera's position and
        // field of view still glide unless InstantApplyIntend follows. The target position is not
        // touched.
        IntendInfo.radius = config.Radius;
        fogStart = config.FogStart;
        fogEnd = config.FogEnd;
    }

    /// <summary>Puts the camera where the intention says, without easing.</summary>
    public void InstantApplyIntend()
    {
        // Must come before Orbit, which reads the current radius.
        radius = IntendInfo.radius;
        if (camera is null)
        {
            return;
        }

        // Places the camera around the target, not the pivot, so a caller that wants it to stay
        // there must move the pivot as well.
        camera.SceneObject.Position = IntendInfo.targetPosition + Orbit();
        camera.FieldOfView = targetFov;
        camera.LensShift = targetLenseShift;
        LookAt(IntendInfo.targetPosition);
    }

    /// <summary>The last unlocked zone along the trail, or the spawn point when none is.</summary>
    public Vector3 GetLatestUnlockBuilding()
    {
        var zones = TrailManager.instance?.worldZoneConfigs ?? [];
        // Searches from the end, so with zones 0 and 1 of three unlocked the result is zone 1.
        // Without a trail manager the list is empty and the fallback below applies.
        for (var i = zones.Length - 1; i >= 0; i--)
        {
            if (zones[i].IsZoneUnlocked())
            {
                return zones[i].SceneObject.Position;
            }
        }

        return GameManager.Instance?.SpawnLocation?.Position ?? SceneObject.Position;
    }

    public void SetRadius(float factor)
    {
        // Scales and then limits: with a minimum of 10, 40 * 0.9 gives 36, while 12 * 0.8 = 9.6
        // becomes 10. The minimum must not exceed the maximum, or Math.Clamp throws. Setting both
        // radii makes the zoom take effect without easing the radius.
        radius = Math.Clamp(radius * factor, minRadius, maxRadius);
        IntendInfo.radius = radius;
    }

    public void SetRadiusValue(float value)
    {
        radius = value;
        IntendInfo.radius = value;
    }

    public void ApplyRadius(SimpleCameraConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        radius = config.Radius;
    }

    public float GetRadius() => radius;

    public float GetLerpSpeed() => lerpSpeed;

    public void SetLerpSpeed(float speed) => lerpSpeed = speed;

    public float GetTargetPositionSmoothTime() => targetPositionSmoothTime;

    public void SetTargetPositionSmoothTime(float seconds) => targetPositionSmoothTime = seconds;

    public Vector2 GetRotation() => new(xRot, yRot);

    public void SetCameraCollision(bool ignore) => ignoreColliders = ignore;

    public void SkipFrame() => skipFrame = true;

    public void AddXRot(float delta) => xRot = AddAngle(xRot, delta, minXRot, maxXRot);

    public void AddYRot(float delta) => yRot = AddAngle(yRot, delta, minYRot, maxYRot);

    public void LockRotation() => clampRotation = true;

    public void UnlockRotation()
    {
        // Widens the limits as well as ending the clamp, because AddXRot and AddYRot apply them
        // even when unlocked. The earlier limits are lost until they are set again, for example by
        // ApplyConfig.
        clampRotation = false;
        minXRot = minYRot = 0;
        maxXRot = maxYRot = 360;
    }

    /// <summary>Keeps the intention under <paramref name="id"/>; the target is the pivot, pulled into the bounds when it is outside them.</summary>
    public void SaveIntention(string id)
    {
        // Works on a copy, so later panning or zooming does not alter what is stored.
        var saved = IntendInfo.Copy();
        var pivot = SceneObject.Position;
        saved.targetPosition = ignoreColliders || cameraCollider is null || !cameraCollider.IsInCollider()
            ? cameraCollider?.GetLastClosesPoint(pivot) ?? pivot
            : pivot;
        cameraStateStore[id] = saved;
    }

    public void LoadIntention(string id)
    {
        if (cameraStateStore.TryGetValue(id, out var saved))
        {
            // Copies again so the stored entry can be loaded repeatedly. The pivot jumps to the
            // saved target, while the radius and camera ease there; an unknown id changes nothing.
            IntendInfo = saved.Copy();
            SceneObject.Position = saved.targetPosition;
        }
    }

    public void LoadRadius(string id)
    {
        if (cameraStateStore.TryGetValue(id, out var saved))
        {
            // Restores only the intended radius, so the zoom eases back and the view stays on its
            // present target.
            IntendInfo.radius = saved.radius;
        }
    }

    public void ClearIntention(string id) => cameraStateStore.Remove(id);

    /// <summary>
    /// The share of a gap to close this frame: 0.02 s at rate 10 gives 0.2, and from 0.1 s on the
    /// value lands exactly on its goal.
    /// </summary>
    private static float Ease(float dt, float rate) => Math.Clamp(dt * rate, 0f, 1f);

    private static float AddAngle(float angle, float delta, float min, float max)
    {
        angle += delta;
        if (angle > 360)
        {
            angle -= 360;
        }
        else if (angle < 0)
        {
            angle += 360;
        }

        // Wraps by one turn at most, so 350 + 20 becomes 10, then allows a tenth of slack: limits
        // of 20 and 90 admit 18 to 99.
        return Math.Clamp(angle, min * 0.9f, max * 1.1f);
    }

    /// <summary>
    /// At zero angles the camera sits one radius from the pivot along negative Z; the rotation
    /// swings that offset around.
    /// </summary>
    private Vector3 Orbit() => Vector3.Transform(new Vector3(0, 0, -radius), Rotations.FromEuler(xRot, yRot, 0));

    private Vector3 OrbitPosition() => SceneObject.Position + Orbit();

    private void LookAtPivot() => LookAt(SceneObject.Position);

    private void LookAt(Vector3 point)
    {
        var eye = camera!.SceneObject;
        var forward = point - eye.Position;
        // With the eye practically on the point there is no direction to look in, so the old
        // rotation stays.
        if (forward.LengthSquared() > 1e-10f)
        {
            eye.Rotation = Rotations.LookRotation(forward, Vector3.UnitY);
        }
    }

    private void UpdateFog()
    {
        if (camera is null || GameEngine.Current is not { } engine || fogEnd <= fogStart)
        {
            return;
        }

        // Zero at the maximum distance and negative when closer: at distance 40 with a maximum of
        // 80 both fog limits move in by 40, keeping their span.
        var d = Vector3.Distance(SceneObject.Position, camera.SceneObject.Position) - maxRadius;
        engine.Lighting.FogStart = fogStart + d;
        engine.Lighting.FogEnd = fogEnd + d;
    }
}
