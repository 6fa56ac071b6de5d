/*
 * Checks the camera's mapping between world and screen, the choice of the main camera, and the way
 * a simulated tap travels from a world point through the screen to a physics hit. Each test starts
 * with one camera at the default pose, created in the constructor after the host. Screen points
 * count pixels with Y growing upwards, and their Z is the depth in front of the camera.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 ScreenSize = new(1280, 720);
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public CameraTests()
    {
        camera = new SceneObject("camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}");

    [Fact]
    public void Point_ahead_on_the_axis_lands_in_the_centre_at_its_depth_and_right_and_up_stay_right_and_up()
    {
        Near(new Vector3(640, 360, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10), ScreenSize));
        var rightUp = camera.WorldToScreenPoint(new Vector3(1, 1, 10), ScreenSize);
        Assert.True(rightUp.X > 640 && rightUp.Y > 360);

        // Half the height visible at depth 10 with a vertical field of view of 60 degrees: 10 x
        // tan 30 is about 5.77. A point that high must land on the top edge, Y = 720, which ties
        // the test to the camera's default field of view.
        var halfHeight = 10 * MathF.Tan(30f * MathF.PI / 180f);
        Near(new Vector3(640, 720, 10), camera.WorldToScreenPoint(new Vector3(0, halfHeight, 10), ScreenSize));
    }

    [Fact]
    public void Screen_ray_and_world_to_screen_are_inverse_for_a_moved_and_turned_camera()
    {
        camera.SceneObject.Position = new Vector3(3, 20, -15);
        camera.SceneObject.EulerAngles = new Vector3(50, 30, 0);
        camera.FieldOfView = 35;
        // Field of view, shift, position and rotation all leave their defaults, so the inverse
        // mapping must account for each of them.
        camera.LensShift = new Vector2(0.1f, -0.05f);
        var world = new Vector3(8, 0, 4);

        var screen = camera.WorldToScreenPoint(world, ScreenSize);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), ScreenSize);
        // Walking the straight distance along the ray reaches the point only if the ray aims at it
        // and its direction has unit length. ScreenToWorldPoint instead uses the depth kept in
        // screen.Z.
        var distance = Vector3.Distance(ray.Origin, world);
        Near(world, ray.GetPoint(distance), 1e-2f);
        Near(world, camera.ScreenToWorldPoint(screen, ScreenSize), 1e-2f);
    }

    [Fact]
    public void Positive_lens_shift_looks_to_the_right_so_the_scene_moves_left()
    {
        camera.LensShift = new Vector2(0.25f, 0);
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10), ScreenSize);
        // The shift is a fraction of the screen width: 0.25 x 1280 = 320 pixels, so the centre
        // moves from 640 to 320. The last argument compares to one decimal place.
        Assert.Equal(640 - (0.25f * 1280), centre.X, 1);
    }

    [Fact]
    public void Host_taps_a_world_point_through_the_main_camera_and_the_tap_ray_hits_it()
    {
        camera.SceneObject.Position = new Vector3(0, 10, -10);
        camera.SceneObject.EulerAngles = new Vector3(45, 0, 0);
        var target = new SceneObject("target") { Position = new Vector3(2, 0, 1) };
        target.AddComponent<Cairnfield.Engine.Collision.SphereCollider>();
        var probe = new SceneObject("probe").AddComponent<TapProbe>();
        host.RunFrame();

        // Hit is set in the probe's OnUpdate, so TapWorld must itself run the frame in which the
        // touch begins.
        host.TapWorld(target.Position);
        Assert.Same(target, probe.Hit);
        // Seen from (0, 10, -10) with a downward pitch of 45 degrees, this point lies behind the
        // camera and has no place on the screen.
        Assert.Throws<InvalidOperationException>(() => host.TapWorld(new Vector3(0, 10, -20)));
    }

    private sealed class TapProbe : Component
    {
        public SceneObject? Hit;

        protected internal override void OnUpdate()
        {
            // The count is tested first because there may be no touch to read. Reacting only to
            // the Began phase keeps the first hit from being overwritten while the touch goes on.
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == Cairnfield.Engine.InputSystem.TouchPhase.Began)
            {
                Hit = Physics.Raycast(Camera.Main!.ScreenPointToRay(Input.GetTouch(0).Position))?.SceneObject;
            }
        }
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_with_the_lowest_depth()
    {
        var second = new SceneObject("second").AddComponent<Camera>();
        // Puts the second camera below the first one's default depth; once disabled it drops out,
        // whatever its depth.
        second.Depth = -1;
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Same(camera, Camera.Main);
    }
}
