/*
 * Runs the command that moves the camera to a tutorial anchor, inside a state machine and a loaded
 * world. With a known anchor the machine needs many updates, each followed by an engine frame that
 * moves the rig; with an unknown one a single update must finish it.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.Tutorial.Commands;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class CameraAnchorCommandTests
{
    [Fact]
    public void The_camera_flies_to_the_anchor_until_the_rig_s_pivot_is_within_the_threshold()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = SimpleCamera.Instance!;
        // The offset is about 14.4 units long (the root of 144 + 64), far outside the threshold of
        // 1, so the command cannot finish before the rig has moved.
        var target = rig.SceneObject.Position + new Vector3(12, 0, -8);
        new SceneObject("Anchor") { Position = target }.AddComponent<TutorialCameraAnchor>().SetId("Lake");
        var machine = new StateMachine([new MoveCameraToTutorialAnchor { targetAnchorId = "Lake", distanceThreshold = 1f }]);

        // The limit of 300 frames turns a camera that never arrives into a failed assertion
        // instead of an endless loop.
        for (var frame = 0; frame < 300 && !machine.IsFinished; frame++)
        {
            machine.Update();
            world.Host.RunFrame();
        }

        Assert.True(machine.IsFinished, "The pivot never came within 1 of the anchor.");
        // The loop runs one more frame after the update that finishes the machine, so the rig may
        // have moved since the threshold check; the bound allows half a unit for that.
        Assert.True(Vector3.Distance(rig.SceneObject.Position, target) <= 1.5f);
        Assert.True(Vector3.Distance(rig.Camera!.SceneObject.Position, target) > 1f, "The orbiting camera stays on its orbit.");
        Assert.Contains(world.Host.Log.Entries, entry => entry.Text.StartsWith("[DBG] [MoveCameraToTutorialAnchor] ", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Host.Log.Entries, entry => entry.Text.StartsWith("[INF] [MoveCameraToTutorialAnchor] ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_anchor_leaves_the_camera_alone_and_finishes_at_once_with_a_warning()
    {
        using var world = new WorldFixture();
        world.Load("World_0");
        var rig = SimpleCamera.Instance!;
        // Taken before the update, so that the comparison shows the command set no new target.
        var before = rig.IntendInfo.targetPosition;
        var machine = new StateMachine([new MoveCameraToTutorialAnchor { targetAnchorId = "Nowhere" }]);

        machine.Update();

        Assert.True(machine.IsFinished);
        Assert.Equal(before, rig.IntendInfo.targetPosition);
        Assert.Contains("[WRN] [MoveCameraToTutorialAnchor] No tutorial camera anchor Nowhere; the camera stays where it is.", world.Host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Warning));
    }
}
