using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib;

/// <summary>The simple shapes as meshes in memory, built once per shape and level of detail, for merging.</summary>
internal sealed class ShapeMeshCache
{
    private readonly Dictionary<(ShapeKind Shape, int Segments), Mesh> meshes = [];

    public Mesh For(ShapeKind shape, int segments)
    {
        var key = (shape, ShapeMeshes.IsRound(shape) ? segments : ShapeMeshes.FullSegments);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = ShapeMeshes.For(key.shape, key.Item2);
            meshes.Add(key, mesh);
        }

        return mesh;
    }
}
