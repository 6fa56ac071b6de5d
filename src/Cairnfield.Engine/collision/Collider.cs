using System.Numerics;

namespace Cairnfield.Engine.Collision;

/// <summary>A solid or trigger volume on its object's layer. Triggers raise enter and exit on both objects' components.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>The distance along the ray to the surface and the surface normal, or null when the ray misses.</summary>
    internal abstract (float Distance, Vector3 Normal)? Intersect(Ray ray);

    /// <summary>The point of the volume nearest <paramref name="point"/>, in world space; the point itself when inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);
}
