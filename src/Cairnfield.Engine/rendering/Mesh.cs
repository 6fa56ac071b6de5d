using System.Numerics;

namespace Cairnfield.Engine.Rendering;

/// <summary>A triangle mesh built in code, in the object's local space; triangles wind clockwise seen from the front.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException("Normals and colours need one entry per position.", nameof(normals));
        }

        if (indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= positions.Length))
        {
            throw new ArgumentException("Indices must form whole triangles of existing positions.", nameof(indices));
        }

        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    /// <summary>Per-vertex colours, or null to use the renderer's colour.</summary>
    public Color[]? Colors { get; }

    /// <summary>Bumped when the window must upload the mesh again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
