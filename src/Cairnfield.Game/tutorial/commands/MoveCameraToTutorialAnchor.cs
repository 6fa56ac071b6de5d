using System.Globalization;
using System.Numerics;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World.Camera;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>
/// Sends the world camera to a tutorial anchor and waits until the rig's pivot is within the threshold of it.
/// The orbiting camera itself never comes closer than its orbit radius, so the pivot is what is measured.
/// Without the anchor or the camera the step is skipped with a warning.
/// </summary>
[CommandDefinition("F4F4766C-9534-4E45-BA1B-B13EF7F36CD4", "Camera/Move Camera To Tutorial Anchor")]
public sealed class MoveCameraToTutorialAnchor : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(MoveCameraToTutorialAnchor));

    public string targetAnchorId = string.Empty;
    public float distanceThreshold = 1.0f;
    private bool arrived;

    public override bool isFinished => arrived;

    public override void OnEnter(StateMachineContext ctx)
    {
        arrived = false;
        Steer(measure: false);
    }

    public override void Update(StateMachineContext ctx)
    {
        if (!arrived)
        {
            Steer(measure: true);
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(targetAnchorId);
        ds.Write(distanceThreshold);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        if (ds.ReadInt() == Version)
        {
            targetAnchorId = ds.ReadString() ?? string.Empty;
            distanceThreshold = ds.ReadFloat();
        }
    }

    private void Steer(bool measure)
    {
        var anchor = TutorialCameraAnchorManager.Instance.GetAnchor(targetAnchorId);
        if (anchor is null || SimpleCamera.Instance is not { IsDestroyed: false } camera)
        {
            log.Warn((anchor is null ? "No tutorial camera anchor " + targetAnchorId : "No world camera") + "; the camera stays where it is.");
            arrived = true;
            return;
        }

        var target = anchor.Position;
        camera.IntendInfo.targetPosition = target;
        if (measure)
        {
            var distance = Vector3.Distance(target, camera.SceneObject.Position);
            log.Debug(distance.ToString(CultureInfo.InvariantCulture));
            arrived = distance <= distanceThreshold;
        }
    }
}
