/*
 * Carries one ray hit; SceneObject needs a Collider, which a default value lacks.
 */
using System.Numerics;

namespace Cairnfield.Engine.Collision;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
