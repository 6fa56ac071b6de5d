using System.Numerics;
using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>An interface element that floats over a world object, or over a world point when it has none.</summary>
public class FloatingUI : Component
{
    /// <summary>World units added to the target's position.</summary>
    public Vector3 offset;

    public SceneObject? targetTransform;

    public Vector3 targetPosition;

    public Vector3 Offset => offset;

    public Vector3 TargetPosition => targetTransform?.Position ?? targetPosition;

    public void SetTarget(SceneObject target) => targetTransform = target;

    /// <summary>Placed at once when shown: the manager places only shown elements as the camera moves.</summary>
    protected override void OnEnabled() => FloatingUiManager.Place(this);

    /// <summary>Floats over a fixed world point from now on, following no object.</summary>
    public void SetTarget(Vector3 point)
    {
        targetTransform = null;
        targetPosition = point;
    }
}
