using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Cuts a large mesh into square tiles of the ground, by where each triangle's centre lies in world x and z, so the
/// tiles out of view can be left out. Each tile keeps only its own vertices, in the mesh's local space.
/// </summary>
public static class MeshTiles
{
    public static List<Mesh> Split(Mesh mesh, Matrix4x4 localToWorld, float tileSize)
    {
        var tiles = new Dictionary<(int X, int Z), List<int>>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var centre = Vector3.Transform(
                (mesh.Positions[mesh.Indices[i]] + mesh.Positions[mesh.Indices[i + 1]] + mesh.Positions[mesh.Indices[i + 2]]) / 3f,
                localToWorld);
            var key = ((int)MathF.Floor(centre.X / tileSize), (int)MathF.Floor(centre.Z / tileSize));
            if (!tiles.TryGetValue(key, out var triangles))
            {
                triangles = [];
                tiles.Add(key, triangles);
            }

            triangles.Add(i);
        }

        var split = new List<Mesh>(tiles.Count);
        foreach (var triangles in tiles.Values)
        {
            split.Add(Tile(mesh, triangles));
        }

        return split;
    }

    private static Mesh Tile(Mesh mesh, List<int> triangles)
    {
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = mesh.Colors is null ? null : new List<Color>();
        var indices = new int[triangles.Count * 3];
        var n = 0;
        foreach (var first in triangles)
        {
            for (var corner = 0; corner < 3; corner++)
            {
                var source = mesh.Indices[first + corner];
                if (!remap.TryGetValue(source, out var target))
                {
                    target = positions.Count;
                    remap.Add(source, target);
                    positions.Add(mesh.Positions[source]);
                    normals.Add(mesh.Normals[source]);
                    colors?.Add(mesh.Colors![source]);
                }

                indices[n++] = target;
            }
        }

        return new Mesh([.. positions], [.. normals], indices, colors is null ? null : [.. colors]);
    }
}
