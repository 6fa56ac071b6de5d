using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Switches the world camera's object off and on again, so each of its components starts over. It stores no payload at all.</summary>
[CommandDefinition("4135C013-C9A0-418F-93F4-3B8092511F85", "Camera/Reset Camera")]
public sealed class ResetCamera : ICommand
{
    public override bool isFinished => true;

    public override void OnEnter(StateMachineContext ctx)
    {
        if (SimpleCamera.Instance is { IsDestroyed: false } camera)
        {
            camera.SceneObject.SetActive(false);
            camera.SceneObject.SetActive(true);
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
    }
}
