/*
 * Checks in a loaded world that a floating interface element follows a scene object while the
 * camera moves. The camera is given a new pivot, frames run, and the element's centre is compared
 * with the projection of the target's position plus the offset. A last step repeats this for an
 * element that was hidden during the move.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.UI;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class FloatingUiManagerTests
{
    [Fact]
    public void An_element_stays_over_its_target_plus_offset_after_every_camera_move()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var target = new SceneObject("Target") { Position = new Vector3(5, 0, 5) };
        var node = new SceneObject("Floating");
        node.AddComponent<InterfaceRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 20));
        var ui = node.AddComponent<FloatingUI>();
        ui.offset = new Vector3(0, 2, 0);
        FloatingUiManager.Require().AddFloatingUI(target, ui);
        world.Host.RunFrame();

        // The first pivot is the target's own position and the second lies well away from it, so
        // the projected point has to change between the two checks.
        foreach (var pivot in new[] { new Vector3(5, 0, 5), new Vector3(40, 0, 10) })
        {
            SimpleCamera.Instance!.SetTargetPosition(pivot);
            world.Host.RunFrames(10);
            AssertOverTarget(world, node);
        }

        // Hidden while the camera moves, it is placed when shown, before any later camera move.
        node.SetActive(false);
        SimpleCamera.Instance!.SetTargetPosition(new Vector3(-20, 0, 0));
        world.Host.RunFrames(10);
        // No frame runs before the check, so the placement has to happen during activation itself.
        node.SetActive(true);
        AssertOverTarget(world, node);
    }

    private static void AssertOverTarget(WorldFixture world, SceneObject node)
    {
        var screen = world.Host.Engine.Input.ScreenSize;
        // The target at (5, 0, 5) plus the offset (0, 2, 0) gives (5, 2, 5).
        var expected = Camera.Main!.WorldToScreenPoint(new Vector3(5, 2, 5), screen);
        var centre = node.GetComponent<InterfaceRect>()!.ScreenRect(screen).Center;
        // Compared to one decimal place, which absorbs float rounding in the projection.
        Assert.Equal(expected.X, centre.X, 1);
        Assert.Equal(expected.Y, centre.Y, 1);
    }
}
