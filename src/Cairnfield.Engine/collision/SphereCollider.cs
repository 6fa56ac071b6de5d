/*
 * Answers ray hits and nearest-point queries for a sphere, using a world centre and radius
 * computed from the object's transform at each read.
 */
using System.Numerics;

namespace Cairnfield.Engine.Collision;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => SceneObject.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            // A sphere cannot stretch, so the largest axis wins: radius 0.5 under scale (1, 2, -3)
            // becomes 1.5.
            var scale = Vector3.Abs(SceneObject.LossyScale);
            return Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    internal override (float Distance, Vector3 Normal)? Intersect(Ray ray)
    {
        var centre = WorldCenter;
        var radius = WorldRadius;
        var toCentre = ray.Origin - centre;
        var b = Vector3.Dot(toCentre, ray.Direction);
        var c = toCentre.LengthSquared() - (radius * radius);
        // The quadratic omits the squared length of the direction, so it needs a unit direction.
        // With the centre 5 ahead and radius 1, b = -5, c = 24 and the discriminant is 1, giving
        // distance 4.
        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return null;
        }

        var root = MathF.Sqrt(discriminant);
        var distance = -b - root;
        if (distance < 0)
        {
            // The near crossing is behind the origin; if the far one is ahead, the ray starts
            // inside and hits at distance 0.
            distance = -b + root;
            if (distance < 0)
            {
                return null;
            }

            return (0f, Vector3.Normalize(-ray.Direction));
        }

        return (distance, Vector3.Normalize(ray.GetPoint(distance) - centre));
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var centre = WorldCenter;
        var offset = point - centre;
        var radius = WorldRadius;
        // Returning inside points unchanged also keeps a zero offset from being normalized.
        return offset.LengthSquared() <= radius * radius ? point : centre + (Vector3.Normalize(offset) * radius);
    }
}
