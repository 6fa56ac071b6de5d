/*
 * Checks that MeshMerge bakes several meshes, each with a transform and a colour, into as few
 * meshes as its vertex limit allows. Each test calls Add for its meshes and then Finish, which
 * hands over the merged parts and leaves the merge empty. The helper Triangles expands indexed
 * meshes into plain corner lists, so that the merged mesh can be compared with its sources
 * although its vertices are numbered differently.
 */
using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class MeshMergeTests
{
    [Fact]
    public void The_merge_has_every_triangle_moved_by_its_transform_and_coloured_by_its_renderer()
    {
        var box = ShapeMeshes.Box();
        var red = new Color(1, 0, 0);
        var tinted = Quad([new Color(0.5f, 1, 1), new Color(1, 0.5f, 1), new Color(1, 1, 0.5f), new Color(1, 1, 1)]);
        // Vectors multiply from the left in System.Numerics, so the scale applies first, then the
        // turn, then the shift.
        var stretched = Matrix4x4.CreateScale(2, 1, 4) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0, 0) * Matrix4x4.CreateTranslation(5, 0, -3);
        var moved = Matrix4x4.CreateTranslation(0, 2, 0);
        var merge = new MeshMerge();

        merge.Add(box, stretched, red);
        merge.Add(tinted, moved, new Color(0.5f, 0.5f, 0.5f));
        var merged = Assert.Single(merge.Finish());

        // A mesh's own vertex colours are multiplied by the renderer's colour: the quad's first
        // corner, (0.5, 1, 1) times 0.5, must become (0.25, 0.5, 0.5). The box is expected in
        // plain red.
        var expected = Triangles(box, stretched, _ => red).Concat(Triangles(tinted, moved, i => tinted.Colors![i] with { R = tinted.Colors[i].R * 0.5f, G = tinted.Colors[i].G * 0.5f, B = tinted.Colors[i].B * 0.5f, A = 1 })).ToList();
        var actual = Triangles(merged, Matrix4x4.Identity, i => merged.Colors![i]).ToList();
        Assert.Equal(expected.Count, actual.Count);
        // Triangles are matched by position in the list, so the merge must keep the order of the
        // Add calls, of the triangles and of their corners.
        for (var t = 0; t < expected.Count; t++)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                Assert.True(Vector3.Distance(expected[t][corner].Position, actual[t][corner].Position) < 1e-4f, $"triangle {t}, corner {corner}: the position moved");
                // Colours are compared in their native form, so differences that vanish in that
                // conversion do not count.
                Assert.Equal(ColorConversion.ToNative(expected[t][corner].Color), ColorConversion.ToNative(actual[t][corner].Color));
            }
        }
    }

    [Fact]
    public void Normals_stay_square_to_their_faces_under_an_uneven_scale()
    {
        var merge = new MeshMerge();
        merge.Add(ShapeMeshes.Box(), Matrix4x4.CreateScale(1, 5, 1) * Matrix4x4.CreateRotationZ(0.5f), Color.White);
        var merged = Assert.Single(merge.Finish());

        for (var i = 0; i < merged.Indices.Length; i += 3)
        {
            var (a, b, c) = (merged.Positions[merged.Indices[i]], merged.Positions[merged.Indices[i + 1]], merged.Positions[merged.Indices[i + 2]]);
            var normal = merged.Normals[merged.Indices[i]];
            Assert.Equal(0, Vector3.Dot(b - a, normal), 4);
            Assert.Equal(0, Vector3.Dot(c - a, normal), 4);
            // Passing the top face's normal through the matrix alone would leave it 5 long, so the
            // merge has to bring normals back to unit length.
            Assert.Equal(1, normal.Length(), 4);
        }
    }

    [Fact]
    public void More_vertices_than_short_indices_reach_start_a_new_part()
    {
        var sphere = ShapeMeshes.Sphere();
        var merge = new MeshMerge();
        // Integer division plus one gives the smallest number of copies whose vertices exceed the
        // limit: with a limit of 100 and 30 vertices each, 3 + 1 copies would make 120.
        var copies = (MeshMerge.MaxVertices / sphere.Positions.Length) + 1;
        for (var i = 0; i < copies; i++)
        {
            merge.Add(sphere, Matrix4x4.CreateTranslation(i, 0, 0), Color.White);
        }

        var parts = merge.Finish();

        Assert.Equal(2, parts.Count);
        Assert.All(parts, part => Assert.True(part.Positions.Length <= MeshMerge.MaxVertices));
        // An equal index total shows that no triangle was lost or doubled where the parts divide.
        Assert.Equal(copies * sphere.Indices.Length, parts.Sum(p => p.Indices.Length));
        Assert.Empty(merge.Finish());
    }

    private static Mesh Quad(Color[] colors)
    {
        Vector3[] corners = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)];
        return new Mesh(corners, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2, 0, 2, 3], colors);
    }

    /// <summary>
    /// The colour function receives a vertex index, not a corner number, so callers can look it up
    /// directly in Colors.
    /// </summary>
    private static IEnumerable<(Vector3 Position, Color Color)[]> Triangles(Mesh mesh, Matrix4x4 transform, Func<int, Color> color)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            yield return [.. Enumerable.Range(i, 3).Select(k => mesh.Indices[k]).Select(v => (Vector3.Transform(mesh.Positions[v], transform), color(v)))];
        }
    }
}
