using Cairnfield.Engine;
using Cairnfield.Engine.Collision;

namespace Cairnfield.Game.World.Camera;

/// <summary>On a camera bounds volume: tells listeners when something enters or leaves it.</summary>
public sealed class CameraBoundEventTrigger : Component
{
    /// <summary>The layer of the volumes the camera pivot must stay inside.</summary>
    public const int BoundsLayer = 10;

    public event Action<Collider>? touchedEvent;

    public event Action<Collider>? leaveEvent;

    protected override void OnTriggerEnter(Collider other) => touchedEvent?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => leaveEvent?.Invoke(other);
}
