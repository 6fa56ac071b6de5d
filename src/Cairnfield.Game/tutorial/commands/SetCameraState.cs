/*
 * Swaps the state object of the world camera as the step is entered, choosing it by the stored
 * action. Nothing restores the earlier state on leaving, so a script that disables the camera
 * needs a later step to enable it.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World.Camera;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Gives the player the camera back (a fresh panning state) or takes it away (no state).</summary>
[CommandDefinition("6FFE6913-F257-4BAF-A054-4E458D625ADB", "Camera/SetCameraState")]
public sealed class SetCameraState : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(SetCameraState));

    public CameraAction action = CameraAction.Enable;

    public enum CameraAction
    {
        /// <summary>
        /// These numbers are what Serialize writes, so changing them would alter the meaning of
        /// stored scripts.
        /// </summary>
        Enable = 0,
        Disable = 1,
    }

    public override bool isFinished => true;

    public override void OnEnter(StateMachineContext ctx)
    {
        // With the camera missing or destroyed the step has no effect but still counts as
        // finished.
        if (SimpleCamera.Instance is not { IsDestroyed: false } camera)
        {
            return;
        }

        switch (action)
        {
            case CameraAction.Enable:
                camera.SetState(new CameraDungeonState { cameraVelocitySmoothTime = 0.1f });
                break;
            case CameraAction.Disable:
                camera.SetState(null);
                break;
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write((int)action);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version == Version)
        {
            // The cast does not check the range: a stored 2 would match no case in OnEnter and
            // leave the camera's state alone.
            action = (CameraAction)ds.ReadInt();
        }
        else
        {
            log.Error("Unknown data blob version: " + version);
        }
    }
}
