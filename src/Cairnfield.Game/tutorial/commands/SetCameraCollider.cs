/*
 * Passes one stored flag to the world camera as the step is entered, then lets the script go on.
 * The flag is saved behind a version number.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Sets whether the world camera ignores its bounding colliders.</summary>
[CommandDefinition("2A5ED0CD-1E92-4B7B-A482-1B4728F55FEC", "Camera/Set Camera Collision")]
public sealed class SetCameraCollider : ICommand
{
    private const int Version = 1;

    public bool setCollisionActive;

    public override bool isFinished => true;

    /// <summary>
    /// With no camera instance the call is skipped, and the flag is not kept for a camera that
    /// appears later.
    /// </summary>
    public override void OnEnter(StateMachineContext ctx) => SimpleCamera.Instance?.SetCameraCollision(setCollisionActive);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(setCollisionActive);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        // The version is read first; on a mismatch the bool after it stays unread.
        if (ds.ReadInt() == Version)
        {
            setCollisionActive = ds.ReadBool();
        }
    }
}
