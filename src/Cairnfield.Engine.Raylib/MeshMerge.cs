using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Joins meshes into vertex-coloured meshes in world space: each vertex moved by its object's transform and coloured
/// by its renderer's colour (times its own colour), so one draw shows them all. A part holds at most as many vertices
/// as 16-bit indices reach; more start a new part.
/// </summary>
public sealed class MeshMerge
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly List<Mesh> parts = [];

    public void Add(Mesh mesh, Matrix4x4 localToWorld, Color color)
    {
        if (mesh.Positions.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh has at most {MaxVertices} vertices; this one has {mesh.Positions.Length}.", nameof(mesh));
        }

        if (positions.Count + mesh.Positions.Length > MaxVertices)
        {
            EndPart();
        }

        // Normals go through the inverse transpose, so they stay square to their faces under uneven scales.
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = positions.Count;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], localToWorld));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(mesh.Colors is { } own ? Tinted(own[i], color) : color);
        }

        foreach (var index in mesh.Indices)
        {
            indices.Add(first + index);
        }
    }

    /// <summary>The merged meshes; the merge starts empty again.</summary>
    public List<Mesh> Finish()
    {
        EndPart();
        var done = new List<Mesh>(parts);
        parts.Clear();
        return done;
    }

    private static Color Tinted(Color own, Color tint) => new(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A);

    private void EndPart()
    {
        if (indices.Count > 0)
        {
            parts.Add(new Mesh([.. positions], [.. normals], [.. indices], [.. colors]));
        }

        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }
}
