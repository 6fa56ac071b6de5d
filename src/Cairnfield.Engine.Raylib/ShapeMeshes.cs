using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// The mesh renderer's simple shapes as meshes in the engine's space (left-handed, y up, clockwise front faces),
/// each of unit size around the origin. Round shapes come in a few levels of detail, by the segments around them.
/// </summary>
public static class ShapeMeshes
{
    /// <summary>The segments around a round shape at full detail.</summary>
    public const int FullSegments = 16;

    /// <summary>The levels of detail of round shapes, coarsest first.</summary>
    public static readonly int[] SegmentLevels = [6, 8, 12, FullSegments];

    /// <summary>How far, in the units of the radius given, a round outline may fall inside the true circle.</summary>
    public const float OutlineTolerance = 1f;

    public static Mesh For(ShapeKind shape, int segments = FullSegments) => shape switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Sphere => Sphere(segments),
        ShapeKind.Cylinder => Cylinder(segments),
        ShapeKind.Plane => Plane(),
        ShapeKind.Cone => Cone(segments),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Only the simple shapes have a built-in mesh."),
    };

    public static bool IsRound(ShapeKind shape) => shape is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Cone;

    /// <summary>
    /// The coarsest level whose outline stays within <see cref="OutlineTolerance"/> of a circle of
    /// <paramref name="radius"/> (pixels on screen, or world units against a world tolerance).
    /// </summary>
    public static int SegmentsFor(float radius)
    {
        foreach (var segments in SegmentLevels)
        {
            // A polygon of n sides falls short of its circle by r (1 - cos(pi / n)) at the middle of each side.
            if (radius * (1f - MathF.Cos(MathF.PI / segments)) <= OutlineTolerance)
            {
                return segments;
            }
        }

        return FullSegments;
    }

    /// <summary>A 1×1×1 box, four corners and a normal per face.</summary>
    public static Mesh Box()
    {
        var builder = new Builder();
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var (u, v) = FaceAxes(normal);
            builder.Quad(
                (normal - u - v) * 0.5f,
                (normal - u + v) * 0.5f,
                (normal + u + v) * 0.5f,
                (normal + u - v) * 0.5f,
                normal);
        }

        return builder.Build();
    }

    /// <summary>A sphere of diameter 1 with smooth normals; about half as many rings as segments, always even, so a ring lies on the equator.</summary>
    public static Mesh Sphere(int segments = FullSegments)
    {
        var rings = (segments + 2) / 4 * 2;
        var builder = new Builder();
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            for (var segment = 0; segment <= segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / segments;
                var normal = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                builder.Vertex(normal * 0.5f, normal);
            }
        }

        var columns = segments + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var top = (ring * columns) + segment;
                var bottom = top + columns;
                // At the poles one of the two triangles of a cell collapses to a point.
                if (ring < rings - 1)
                {
                    builder.FrontTriangle(top + 1, bottom + 1, bottom);
                }

                if (ring > 0)
                {
                    builder.FrontTriangle(top, top + 1, bottom);
                }
            }
        }

        return builder.Build();
    }

    /// <summary>An upright cylinder of height 1 and diameter 1, smooth sides and flat caps.</summary>
    public static Mesh Cylinder(int segments = FullSegments)
    {
        var builder = new Builder();
        var sideStart = builder.Count;
        for (var segment = 0; segment <= segments; segment++)
        {
            var angle = 2f * MathF.PI * segment / segments;
            var normal = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            builder.Vertex((normal * 0.5f) + new Vector3(0, 0.5f, 0), normal);
            builder.Vertex((normal * 0.5f) - new Vector3(0, 0.5f, 0), normal);
        }

        for (var segment = 0; segment < segments; segment++)
        {
            var top = sideStart + (segment * 2);
            builder.FrontTriangle(top, top + 2, top + 1);
            builder.FrontTriangle(top + 2, top + 3, top + 1);
        }

        foreach (var up in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            var centre = builder.Vertex(up * 0.5f, up);
            for (var segment = 0; segment <= segments; segment++)
            {
                var angle = 2f * MathF.PI * segment / segments;
                builder.Vertex(new Vector3(MathF.Cos(angle) * 0.5f, up.Y * 0.5f, MathF.Sin(angle) * 0.5f), up);
            }

            for (var segment = 0; segment < segments; segment++)
            {
                builder.FrontTriangle(centre, centre + 1 + segment, centre + 2 + segment);
            }
        }

        return builder.Build();
    }

    /// <summary>An upright cone of height 1 from y = -0.5 to its tip at 0.5, base diameter 1, smooth sides and a flat base.</summary>
    public static Mesh Cone(int segments = FullSegments)
    {
        var builder = new Builder();
        var slope = 0.5f;
        for (var segment = 0; segment < segments; segment++)
        {
            var a0 = 2f * MathF.PI * segment / segments;
            var a1 = 2f * MathF.PI * (segment + 1) / segments;
            var mid = (a0 + a1) / 2f;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)));
            var tipNormal = Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid)));
            var first = builder.Vertex(new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), n0);
            builder.Vertex(new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f), n1);
            builder.Vertex(new Vector3(0, 0.5f, 0), tipNormal);
            builder.FrontTriangle(first, first + 1, first + 2);
        }

        var centre = builder.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY);
        for (var segment = 0; segment <= segments; segment++)
        {
            var angle = 2f * MathF.PI * segment / segments;
            builder.Vertex(new Vector3(MathF.Cos(angle) * 0.5f, -0.5f, MathF.Sin(angle) * 0.5f), -Vector3.UnitY);
        }

        for (var segment = 0; segment < segments; segment++)
        {
            builder.FrontTriangle(centre, centre + 1 + segment, centre + 2 + segment);
        }

        return builder.Build();
    }

    /// <summary>A 1×1 plane in x and z, facing up.</summary>
    public static Mesh Plane()
    {
        var builder = new Builder();
        builder.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return builder.Build();
    }

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 normal)
    {
        var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        return (u, Vector3.Cross(normal, u));
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<int> indices = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            var first = Vertex(a, normal);
            Vertex(b, normal);
            Vertex(c, normal);
            Vertex(d, normal);
            FrontTriangle(first, first + 1, first + 2);
            FrontTriangle(first, first + 2, first + 3);
        }

        /// <summary>Adds the triangle wound so that its front faces along the vertices' normals.</summary>
        public void FrontTriangle(int a, int b, int c)
        {
            var facing = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(facing, outward) < 0)
            {
                (b, c) = (c, b);
            }

            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh Build() => new([.. positions], [.. normals], [.. indices]);
    }
}
