/*
 * Decides whether two colliders overlap by picking a test for their pair of shapes, in either
 * order. Spheres compare squared distances with squared radii, which avoids a square root, while
 * two boxes are projected onto candidate axes until one shows a gap. Shapes that merely touch
 * count as overlapping in all of these tests.
 */
using System.Numerics;

namespace Cairnfield.Engine.Collision;

/// <summary>Whether two colliders share volume.</summary>
internal static class Overlap
{
    /// <summary>
    /// A pair with any other collider type falls to the last arm and never overlaps, so a new shape
    /// needs its own arms here.
    /// </summary>
    public static bool Test(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => Vector3.DistanceSquared(s.WorldCenter, t.WorldCenter) <= Square(s.WorldRadius + t.WorldRadius),
        (SphereCollider s, BoxCollider box) => SphereBox(s, box),
        (BoxCollider box, SphereCollider s) => SphereBox(s, box),
        (BoxCollider p, BoxCollider q) => BoxBox(p, q),
        _ => false,
    };

    private static float Square(float value) => value * value;

    private static bool SphereBox(SphereCollider sphere, BoxCollider box)
    {
        var centre = sphere.WorldCenter;
        // A sphere centre inside the box is its own closest point, giving distance 0 and so an
        // overlap.
        return Vector3.DistanceSquared(box.ClosestPoint(centre), centre) <= Square(sphere.WorldRadius);
    }

    /// <summary>Separating-axis test of two turned boxes: their six face normals, then the nine edge crossings.</summary>
    private static bool BoxBox(BoxCollider first, BoxCollider second)
    {
        var p = first.WorldBox();
        var q = second.WorldBox();
        var pair = new BoxPair(new Box(p.AxisX, p.AxisY, p.AxisZ, p.HalfExtents), new Box(q.AxisX, q.AxisY, q.AxisZ, q.HalfExtents), q.Centre - p.Centre);
        if (pair.Separated(p.AxisX) || pair.Separated(p.AxisY) || pair.Separated(p.AxisZ)
            || pair.Separated(q.AxisX) || pair.Separated(q.AxisY) || pair.Separated(q.AxisZ))
        {
            return false;
        }

        // Turned boxes can be apart with no gap along any face normal, as when two edges pass
        // crosswise, so the edge cross products are tried too.
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (pair.Separated(Vector3.Cross(pair.P.Axis(i), pair.Q.Axis(j))))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private readonly record struct Box(Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 HalfExtents)
    {
        public Vector3 Axis(int index) => index switch
        {
            0 => AxisX,
            1 => AxisY,
            _ => AxisZ,
        };

        /// <summary>Half the box's extent along the axis.</summary>
        public float Radius(Vector3 axis) =>
            (HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis))) + (HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis))) + (HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis)));
    }

    private readonly record struct BoxPair(Box P, Box Q, Vector3 Between)
    {
        /// <summary>
        /// The axis need not be unit length, because both sides scale with it. Nearly parallel
        /// edges give a cross product near zero, which is no usable direction and never separates.
        /// Aligned unit boxes 1.2 apart are separated, since 1.2 &gt; 0.5 + 0.5; at 1.0 they are
        /// not.
        /// </summary>
        public bool Separated(Vector3 axis) =>
            axis.LengthSquared() >= 1e-10f && MathF.Abs(Vector3.Dot(Between, axis)) > P.Radius(axis) + Q.Radius(axis);
    }
}
