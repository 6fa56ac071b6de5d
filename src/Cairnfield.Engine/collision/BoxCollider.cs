/*
 * Answers ray hits and nearest-point queries for a box that may be turned and scaled. Both work
 * from WorldBox, which derives the box from the object's transform on each call, so nothing here
 * is cached. Intersect clips the ray against the three slabs between opposite faces.
 */
using System.Numerics;

namespace Cairnfield.Engine.Collision;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in world space: centre, unit axes and half extents along them.</summary>
    internal (Vector3 Centre, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 HalfExtents) WorldBox()
    {
        var rotation = SceneObject.Rotation;
        // Abs keeps the extents non-negative under a mirrored scale; the clamps in ClosestPoint
        // need -half to be the lower bound.
        var half = Vector3.Abs(Size * SceneObject.LossyScale) * 0.5f;
        return (
            SceneObject.TransformPoint(Center),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            half);
    }

    internal override (float Distance, Vector3 Normal)? Intersect(Ray ray)
    {
        var (centre, ax, ay, az, half) = WorldBox();
        var axes = new[] { ax, ay, az };
        var extents = new[] { half.X, half.Y, half.Z };
        var offset = centre - ray.Origin;
        var entry = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var entryNormal = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var e = Vector3.Dot(axes[i], offset);
            var f = Vector3.Dot(axes[i], ray.Direction);
            if (MathF.Abs(f) < 1e-9f)
            {
                // A ray parallel to these faces never crosses them, so it misses unless its origin
                // lies between them.
                if (-e - extents[i] > 0 || -e + extents[i] < 0)
                {
                    return null;
                }

                continue;
            }

            var t1 = (e + extents[i]) / f;
            var t2 = (e - extents[i]) / f;
            // The face entered looks back along the ray: with e = 5, f = 1 and extent 0.5 the slab
            // spans 4.5 to 5.5, and the normal is minus the axis.
            var normal = -axes[i] * MathF.Sign(f);
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > entry)
            {
                entry = t1;
                entryNormal = normal;
            }

            exit = MathF.Min(exit, t2);
            // The ray is in the box from the latest entry to the earliest exit; a negative exit
            // puts the box behind the origin.
            if (entry > exit || exit < 0)
            {
                return null;
            }
        }

        // A negative entry means the ray starts inside, which counts as a hit at distance 0 facing
        // back along the ray.
        return entry >= 0 ? (entry, entryNormal) : (0f, Vector3.Normalize(-ray.Direction));
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var (centre, ax, ay, az, half) = WorldBox();
        var offset = point - centre;
        return centre
            + (ax * Math.Clamp(Vector3.Dot(offset, ax), -half.X, half.X))
            + (ay * Math.Clamp(Vector3.Dot(offset, ay), -half.Y, half.Y))
            + (az * Math.Clamp(Vector3.Dot(offset, az), -half.Z, half.Z));
    }
}
