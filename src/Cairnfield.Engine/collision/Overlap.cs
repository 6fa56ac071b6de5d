using System.Numerics;

namespace Cairnfield.Engine.Collision;

/// <summary>Whether two colliders share volume.</summary>
internal static class Overlap
{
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
        return Vector3.DistanceSquared(box.ClosestPoint(centre), centre) <= Square(sphere.WorldRadius);
    }

    /// <summary>Separating-axis test of two turned boxes.</summary>
    private static bool BoxBox(BoxCollider first, BoxCollider second)
    {
        var p = first.WorldBox();
        var q = second.WorldBox();
        Vector3[] pa = [p.AxisX, p.AxisY, p.AxisZ];
        Vector3[] qa = [q.AxisX, q.AxisY, q.AxisZ];
        var between = q.Centre - p.Centre;
        bool Separated(Vector3 axis)
        {
            if (axis.LengthSquared() < 1e-10f)
            {
                return false;
            }

            var rp = (p.HalfExtents.X * MathF.Abs(Vector3.Dot(pa[0], axis))) + (p.HalfExtents.Y * MathF.Abs(Vector3.Dot(pa[1], axis))) + (p.HalfExtents.Z * MathF.Abs(Vector3.Dot(pa[2], axis)));
            var rq = (q.HalfExtents.X * MathF.Abs(Vector3.Dot(qa[0], axis))) + (q.HalfExtents.Y * MathF.Abs(Vector3.Dot(qa[1], axis))) + (q.HalfExtents.Z * MathF.Abs(Vector3.Dot(qa[2], axis)));
            return MathF.Abs(Vector3.Dot(between, axis)) > rp + rq;
        }

        foreach (var axis in pa.Concat(qa))
        {
            if (Separated(axis))
            {
                return false;
            }
        }

        foreach (var a in pa)
        {
            foreach (var b in qa)
            {
                if (Separated(Vector3.Cross(a, b)))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
