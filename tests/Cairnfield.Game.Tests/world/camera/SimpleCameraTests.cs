/*
 * Drives the camera rig inside a loaded world and reads the outcome from the rig, its camera and
 * the calls the world's services recorded. Each test builds its own WorldFixture, loads World_0
 * and only then fetches the rig, because the rig is reached through a static instance. Input and
 * movement take effect as the host runs frames, so the order of input changes and frames is part
 * of what is tested.
 */
using System.Numerics;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.World.Camera;

/// <summary>
/// The tests read static instances such as SimpleCamera.Instance and TrailManager.instance; xUnit
/// runs the classes of one collection one after another, so they don't replace each other's world.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class SimpleCameraTests
{
    private static SimpleCamera Rig(WorldFixture world) => SimpleCamera.Instance ?? throw new InvalidOperationException("The world has no camera rig.");

    [Fact]
    public void The_rig_starts_at_the_last_open_zone_and_the_camera_eases_a_sixth_of_the_way_at_60_frames_a_second()
    {
        // The step is fixed because the expected easing distance depends on the frame time.
        using var world = new WorldFixture(frameStep: TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
        world.Load("World_0");
        var rig = Rig(world);
        Assert.Equal(TrailManager.instance!.worldZoneConfigs[0].SceneObject.Position, rig.IntendInfo.targetPosition);

        rig.SetState(null);
        var eye = rig.Camera!.SceneObject;
        var before = eye.Position;
        rig.SceneObject.Position += new Vector3(12, 0, 0);
        world.Host.RunFrame();

        // The pivot moved 12 along X, and one frame closes a sixth of that gap: 12 / 6 = 2.
        Assert.Equal(before.X + 2f, eye.Position.X, 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(rig.SceneObject.Position - eye.Position), eye.Forward) > 0.99f, "The camera looks at the pivot.");
    }

    [Theory]
    [InlineData(0, 370, 20, 60, 18)]
    [InlineData(50, -60, 0, 360, 350)]
    [InlineData(30, 5, 20, 60, 35)]
    [InlineData(10, 100, 20, 60, 66)]
    public void Adding_to_an_angle_wraps_once_then_clamps_to_a_tenth_beyond_the_limits(float start, float delta, float min, float max, float expected)
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = Rig(world);
        rig.xRot = start;
        rig.minXRot = min;
        rig.maxXRot = max;

        rig.AddXRot(delta);

        Assert.Equal(expected, rig.GetRotation().X, 3);
    }

    [Fact]
    public void The_wheel_zooms_at_once_within_the_radius_limits_and_a_tap_reaches_the_clicked_shop()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = Rig(world);
        var radius = rig.GetRadius();

        world.Host.Input.Scroll(1);
        world.Host.RunFrame();
        Assert.Equal(radius * 0.9f, rig.GetRadius(), 3);
        // The intended radius has already caught up with the actual one after a single frame, so
        // zooming isn't eased.
        Assert.Equal(rig.GetRadius(), rig.IntendInfo.radius);

        // Far more scrolling than the range needs, so the radius must end exactly on its upper
        // limit.
        for (var i = 0; i < 60; i++)
        {
            world.Host.Input.Scroll(-5);
            world.Host.RunFrame();
        }

        Assert.Equal(rig.maxRadius, rig.GetRadius());

        world.Host.RunSeconds(1);
        var shop = TrailManager.instance!.Shops().First();
        var clicked = new List<string>();
        UIManager.Instance.ButtonClicked += clicked.Add;
        world.Host.TapWorld(shop.SceneObject.Position + new Vector3(0, 3, 0));
        world.Host.TapWorld(GameManager.Instance!.spawner!.SceneObject.Position + new Vector3(0, 3, 0));

        Assert.Contains("shop Shop_1", world.Services.Calls);
        Assert.Contains("spawner Spawner", world.Services.Calls);
        // Both taps reach the services, but only the one on the spawner also raises ButtonClicked.
        Assert.Equal(["World.Spawner"], clicked);
    }

    [Fact]
    public void A_drag_pans_the_target_against_the_pointer_and_a_drag_is_never_a_tap()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = Rig(world);
        world.Host.RunSeconds(1);
        var input = world.Host.Input;
        var start = rig.IntendInfo.targetPosition;

        input.MousePosition = new Vector2(640, 360);
        input.PressButton(Engine.InputSystem.MouseButton.Left);
        // The press gets a frame of its own at the starting position, so the moves that follow are
        // measured from there.
        world.Host.RunFrame();
        // Twenty steps of 10 pixels carry the pointer 200 pixels to the right.
        for (var i = 1; i <= 20; i++)
        {
            input.MousePosition = new Vector2(640 + (10 * i), 360);
            world.Host.RunFrame();
        }

        input.ReleaseButton(Engine.InputSystem.MouseButton.Left);
        world.Host.RunFrame();

        Assert.True(rig.IntendInfo.targetPosition.X < start.X - 5, $"Dragging right moves the view left: {start} → {rig.IntendInfo.targetPosition}.");
        Assert.DoesNotContain(world.Services.Calls, c => c.StartsWith("shop", StringComparison.Ordinal) || c.StartsWith("zone", StringComparison.Ordinal));
    }

    [Fact]
    public void Outside_every_bounds_volume_the_target_is_drawn_back_unless_collisions_are_ignored()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = Rig(world);
        world.Host.RunSeconds(1);
        var far = new Vector3(0, 0, -200);

        rig.SetTargetPosition(far);
        world.Host.RunSeconds(3);
        Assert.True(rig.IntendInfo.targetPosition.Z > -40, $"The target came back toward the bounds: {rig.IntendInfo.targetPosition}.");

        // Passing true switches the pull toward the bounds off, despite how the method's name
        // reads.
        rig.SetCameraCollision(true);
        rig.SetTargetPosition(far);
        world.Host.RunSeconds(1);
        Assert.Equal(far, rig.IntendInfo.targetPosition);
    }

    [Fact]
    public void Saved_intentions_come_back_by_name_and_an_unknown_name_changes_nothing()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = Rig(world);
        world.Host.RunSeconds(1);
        rig.IntendInfo.radius = 33;
        rig.SaveIntention("screen");
        // No frame runs between saving and this read, so it is the position that was stored.
        var saved = rig.SceneObject.Position;

        rig.IntendInfo.radius = 70;
        rig.SceneObject.Position += new Vector3(5, 0, 0);
        rig.LoadIntention("nothing");
        Assert.Equal(70, rig.IntendInfo.radius);

        rig.LoadIntention("screen");
        Assert.Equal((33f, saved), (rig.IntendInfo.radius, rig.SceneObject.Position));
        rig.ClearIntention("screen");
        // A radius other than the saved 33 shows that LoadRadius finds nothing once the name is
        // cleared.
        rig.IntendInfo.radius = 50;
        rig.LoadRadius("screen");
        Assert.Equal(50, rig.IntendInfo.radius);
    }
}
