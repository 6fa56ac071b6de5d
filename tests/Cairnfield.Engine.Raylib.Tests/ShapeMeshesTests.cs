/*
 * Checks the built-in meshes of ShapeMeshes for the properties that drawing relies on: winding,
 * unit size, and normals of length one that face outward. Most tests fetch a mesh with For and
 * walk its index list three at a time, comparing the cross product of two edges with the normals
 * stored at the corners. Round shapes are checked again at each entry of SegmentLevels, and
 * SegmentsFor is checked for the choice between those levels.
 */
using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class ShapeMeshesTests
{
    /// <summary>
    /// ShapeKind.Mesh is left out because For throws for it.
    /// </summary>
    public static TheoryData<ShapeKind> Shapes => [ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Plane, ShapeKind.Cone];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_seen_from_the_side_its_normals_face(ShapeKind shape)
    {
        var mesh = ShapeMeshes.For(shape);

        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            // Left-handed and clockwise seen from the front: the cross product of the edges points out of the front.
            var facing = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle without area has no facing to compare, so it gets its own message before
            // the direction test.
            Assert.True(facing.Length() > 1e-7f, $"{shape}: triangle {i / 3} is degenerate.");
            // Corners of a curved surface have different normals; their sum stands for the side
            // the whole triangle should face.
            Assert.True(Vector3.Dot(facing, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{shape}: triangle {i / 3} faces inward.");
        }
    }

    [Theory]
    [InlineData(ShapeKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Plane, 0.5f, 0f, 0.5f)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, 0.5f)]
    public void Shapes_are_of_unit_size_around_the_origin(ShapeKind shape, float x, float y, float z)
    {
        var mesh = ShapeMeshes.For(shape);

        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);

        Assert.Equal(new Vector3(x, y, z), max, new VectorTolerance());
        Assert.Equal(-new Vector3(x, y, z), min, new VectorTolerance());
        Assert.All(mesh.Normals, normal => Assert.Equal(1f, normal.Length(), 4));
    }

    [Fact]
    public void Outward_normals_point_away_from_the_centre()
    {
        // This test suits solids around the origin only: the plane passes through the origin, so
        // its positions are at right angles to its normals and the product would be zero.
        foreach (var shape in new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder })
        {
            var mesh = ShapeMeshes.For(shape);
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                Assert.True(Vector3.Dot(mesh.Positions[i], mesh.Normals[i]) > 0, $"{shape}: normal {i} points inward.");
            }
        }
    }

    [Fact]
    public void Round_shapes_keep_their_unit_size_and_outward_faces_at_every_level_of_detail()
    {
        foreach (var segments in ShapeMeshes.SegmentLevels)
        {
            foreach (var shape in new[] { ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone })
            {
                var mesh = ShapeMeshes.For(shape, segments);
                var max = mesh.Positions.Aggregate(Vector3.Max);
                // A coarse outline could fall short of the full radius, so each segment count
                // needs a vertex on the +X side at 0.5.
                Assert.True(MathF.Abs(max.X - 0.5f) < 1e-4f && MathF.Abs(max.Y - 0.5f) < 1e-4f, $"{shape} at {segments} segments reaches {max}.");
                for (var i = 0; i < mesh.Indices.Length; i += 3)
                {
                    var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
                    var facing = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                    Assert.True(Vector3.Dot(facing, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{shape} at {segments} segments: triangle {i / 3} faces inward.");
                }
            }
        }
    }

    /// <summary>
    /// With n segments the outline misses the true circle by at most radius × (1 - cos(180° / n)).
    /// Six segments miss by 0.94 pixels at radius 7 but 1.07 at radius 8, which therefore needs
    /// eight. At radius 500 even 16 segments miss by more than 9 pixels, so 16 is the upper limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6)]
    [InlineData(7f, 6)]
    [InlineData(8f, 8)]
    [InlineData(12f, 8)]
    [InlineData(20f, 12)]
    [InlineData(40f, 16)]
    [InlineData(500f, 16)]
    public void Round_shapes_get_the_fewest_segments_that_keep_their_outline_within_a_pixel(float radiusInPixels, int segments)
    {
        Assert.Equal(segments, ShapeMeshes.SegmentsFor(radiusInPixels));
    }

    [Fact]
    public void A_built_mesh_has_no_built_in_shape()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeMeshes.For(ShapeKind.Mesh));
    }

    /// <summary>
    /// Compares by distance, so rounding in the computed vertices does not fail the size test.
    /// </summary>
    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a constant is the simple way to
        /// give them equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
