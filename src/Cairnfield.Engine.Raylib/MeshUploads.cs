using System.Numerics;
using Cairnfield.Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// The GPU copies of the meshes the world draws: one per simple shape and level of detail, and one per built mesh,
/// uploaded again when the mesh reports a change and released when no renderer drew it for a while. Needs the open window.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    /// <summary>Frames a built mesh may go undrawn before its GPU copy is released.</summary>
    private const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<(ShapeKind Shape, int Segments), GpuMesh> shapes = [];
    private readonly Dictionary<Mesh, Uploaded> built = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> idle = [];
    private long frame;

    /// <summary>The GPU mesh of a simple shape with <paramref name="segments"/> around it when it is round.</summary>
    public GpuMesh Shape(ShapeKind shape, int segments)
    {
        var key = (shape, ShapeMeshes.IsRound(shape) ? segments : 0);
        if (!shapes.TryGetValue(key, out var gpu))
        {
            gpu = Upload(ShapeMeshes.For(shape, segments));
            shapes[key] = gpu;
        }

        return gpu;
    }

    /// <summary>The GPU copy of a built mesh, or null when it has nothing to draw.</summary>
    public GpuMesh? Built(Mesh? mesh)
    {
        if (mesh is null || mesh.Indices.Length == 0)
        {
            return null;
        }

        if (built.TryGetValue(mesh, out var upload) && upload.Version == mesh.Version)
        {
            upload.LastDrawn = frame;
            return upload.Gpu;
        }

        if (upload is not null)
        {
            Rl.UnloadMesh(upload.Gpu);
        }

        built[mesh] = new Uploaded(Upload(mesh), mesh.Version) { LastDrawn = frame };
        return built[mesh].Gpu;
    }

    /// <summary>Ends a frame: releases built meshes that went undrawn too long.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (mesh, upload) in built)
        {
            if (frame - upload.LastDrawn > IdleFramesBeforeRelease)
            {
                idle.Add(mesh);
            }
        }

        foreach (var mesh in idle)
        {
            Rl.UnloadMesh(built[mesh].Gpu);
            built.Remove(mesh);
        }

        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in shapes.Values.Concat(built.Values.Select(u => u.Gpu)))
        {
            Rl.UnloadMesh(gpu);
        }

        shapes.Clear();
        built.Clear();
    }

    /// <summary>Copies the mesh to the GPU; the caller unloads it.</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        if (mesh.Positions.Length > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"A mesh has at most {ushort.MaxValue + 1} vertices; this one has {mesh.Positions.Length}.", nameof(mesh));
        }

        var gpu = new GpuMesh(mesh.Positions.Length, mesh.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            vertices[i] = mesh.Positions[i];
            normals[i] = mesh.Normals[i];
        }

        var indices = gpu.IndicesAs<ushort>();
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }

        if (mesh.Colors is { } colors)
        {
            gpu.AllocColors();
            var bytes = gpu.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < colors.Length; i++)
            {
                bytes[i] = ColorConversion.ToNative(colors[i]);
            }
        }

        Rl.UploadMesh(ref gpu, false);
        return gpu;
    }

    private sealed class Uploaded(GpuMesh gpu, int version)
    {
        public GpuMesh Gpu { get; } = gpu;

        public int Version { get; } = version;

        public long LastDrawn { get; set; }
    }
}
