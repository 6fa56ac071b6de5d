using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Keeps an interface node centred over a world point as the camera moves; behind the camera it is moved off the screen.</summary>
public sealed class WorldAnchor : Component
{
    public SceneObject? target;

    public Vector3 offset;

    protected override void OnEnabled() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (target is not null && GetComponent<InterfaceRect>() is { } rect)
        {
            PlaceOver(rect, target.Position + offset);
        }
    }

    /// <summary>Centres the node where the main camera sees the world point.</summary>
    internal static void PlaceOver(InterfaceRect rect, Vector3 worldPoint)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var screenSize = new Vector2(Screen.Width, Screen.Height);
        var point = camera.WorldToScreenPoint(worldPoint, screenSize);
        var scale = InterfaceCanvas.ScaleOf(rect.SceneObject, screenSize);
        var size = rect.OffsetMax - rect.OffsetMin;
        var centre = point.Z > 0 ? new Vector2(point.X, point.Y) / scale : new Vector2(-size.X * 2, -size.Y * 2);
        rect.Place(Vector2.Zero, centre, size);
    }
}
