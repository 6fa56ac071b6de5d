using System.Numerics;
using Cairnfield.Engine.Rendering;
using NativeColor = Raylib_cs.Color;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Joins meshes into vertex-coloured meshes in world space: each vertex moved by its object's transform and coloured
/// by its renderer's colour (times its own colour), so one draw shows them all. A part holds at most as many vertices
/// as 16-bit indices reach; more start a new part. The arrays are kept between merges, so merging again each frame
/// allocates nothing once they have grown.
/// </summary>
public sealed class MeshMerge
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Part> parts = [];
    private Vector3[] positions = new Vector3[1024];
    private Vector3[] normals = new Vector3[1024];
    private NativeColor[] colors = new NativeColor[1024];
    private ushort[] indices = new ushort[4096];
    private int vertexCount;
    private int indexCount;

    /// <summary>A run of the arrays that draws as one mesh; its indices count from its first vertex.</summary>
    public readonly record struct Part(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    public IReadOnlyList<Part> Parts => parts;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, vertexCount);

    public ReadOnlySpan<NativeColor> Colors => colors.AsSpan(0, vertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>
    /// What normals are multiplied by: the inverse transpose of the transform's linear part, up to a positive factor
    /// (the cofactor matrix, signed by the determinant), so they stay square to their faces under uneven scales.
    /// </summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var (a, b, c) = (Vector3.Cross(y, z), Vector3.Cross(z, x), Vector3.Cross(x, y));
        var sign = Vector3.Dot(x, a) < 0 ? -1f : 1f;
        return new Matrix4x4(
            a.X * sign, a.Y * sign, a.Z * sign, 0,
            b.X * sign, b.Y * sign, b.Z * sign, 0,
            c.X * sign, c.Y * sign, c.Z * sign, 0,
            0, 0, 0, 1);
    }

    public void Add(Mesh mesh, Matrix4x4 localToWorld, Color color) => Add(mesh, localToWorld, ColorConversion.ToNative(color), color);

    /// <summary>Starts an empty merge, keeping the arrays.</summary>
    public void Clear()
    {
        parts.Clear();
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>The merged meshes; the merge starts empty again.</summary>
    public List<Mesh> Finish()
    {
        var done = new List<Mesh>(parts.Count);
        foreach (var part in parts)
        {
            var partColors = new Color[part.VertexCount];
            for (var i = 0; i < partColors.Length; i++)
            {
                var native = colors[part.FirstVertex + i];
                partColors[i] = new Color(native.R / 255f, native.G / 255f, native.B / 255f, native.A / 255f);
            }

            var partIndices = new int[part.IndexCount];
            for (var i = 0; i < partIndices.Length; i++)
            {
                partIndices[i] = indices[part.FirstIndex + i];
            }

            done.Add(new Mesh(
                positions.AsSpan(part.FirstVertex, part.VertexCount).ToArray(),
                normals.AsSpan(part.FirstVertex, part.VertexCount).ToArray(),
                partIndices,
                partColors));
        }

        Clear();
        return done;
    }

    private void Add(Mesh mesh, Matrix4x4 localToWorld, NativeColor tint, Color exactTint)
    {
        var added = mesh.Positions.Length;
        if (added > MaxVertices)
        {
            throw new ArgumentException($"A mesh has at most {MaxVertices} vertices; this one has {added}.", nameof(mesh));
        }

        if (parts.Count == 0 || parts[^1].VertexCount + added > MaxVertices)
        {
            parts.Add(new Part(vertexCount, 0, indexCount, 0));
        }

        Grow(vertexCount + added, indexCount + mesh.Indices.Length);
        var normalMatrix = NormalMatrix(localToWorld);
        var own = mesh.Colors;
        for (var i = 0; i < added; i++)
        {
            positions[vertexCount + i] = Vector3.Transform(mesh.Positions[i], localToWorld);
            normals[vertexCount + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            colors[vertexCount + i] = own is null ? tint : ColorConversion.ToNative(Tinted(own[i], exactTint));
        }

        var part = parts[^1];
        var first = part.VertexCount;
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            indices[indexCount + i] = (ushort)(first + mesh.Indices[i]);
        }

        vertexCount += added;
        indexCount += mesh.Indices.Length;
        parts[^1] = part with { VertexCount = part.VertexCount + added, IndexCount = part.IndexCount + mesh.Indices.Length };
    }

    private static Color Tinted(Color own, Color tint) => new(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A);

    private void Grow(int vertices, int indexTotal)
    {
        if (vertices > positions.Length)
        {
            var size = Math.Max(vertices, positions.Length * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref normals, size);
            Array.Resize(ref colors, size);
        }

        if (indexTotal > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indexTotal, indices.Length * 2));
        }
    }
}
