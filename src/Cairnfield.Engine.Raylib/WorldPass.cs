using System.Numerics;
using Cairnfield.Engine.Rendering;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;
using Mesh = Cairnfield.Engine.Rendering.Mesh;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Draws the mesh renderers through the main camera with the scene's light. The camera's own view and projection
/// matrices are used, so what is drawn matches the engine's screen rays and world-to-screen points. Still scenery is
/// drawn merged per ground cell; opaque moving objects are merged again each frame into one batch (a software renderer
/// pays for each instance of an instanced draw nearly as for a draw of its own, far more than for moving the vertices
/// here); see-through ones are drawn alone, as single instances. What lies outside the view is left out, opaque things go
/// front to back and see-through ones after them, back to front.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    /// <summary>Culls the faces OpenGL calls front: counter-clockwise on screen.</summary>
    private const int CullOpenGlFront = 0;

    /// <summary>Culls the faces OpenGL calls back, the window's setting for everything else it draws.</summary>
    private const int CullOpenGlBack = 1;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int PositionLocation = 0;
    private const int NormalLocation = 2;
    private const int VertexColorLocation = 3;
    private const int Vec4Attribute = 3;

    /// <summary>The radius of the sphere around every simple shape of unit size.</summary>
    private const float ShapeBoundingRadius = 0.87f;

    private static readonly Matrix4x4 PlainInstance = Packed(Matrix4x4.Identity, new Raylib_cs.Color(255, 255, 255, 255));

    private readonly LitShader shader;
    private readonly MeshUploads meshes = new();
    private readonly ShapeMeshCache shapes = new();
    private readonly SceneryBatches scenery;
    private readonly MeshMerge moving = new();
    private readonly List<MeshRenderer> renderers = [];
    private readonly Dictionary<Mesh, (int Version, Vector3 Centre, float Radius)> builtBounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<uint, int> slots = [];
    private Instance[] instances = new Instance[256];
    private long[] keys = new long[256];
    private int[] order = new int[256];
    private Matrix4x4[] upload = new Matrix4x4[256];
    private int count;
    private uint instanceBuffer;
    private BatchItem[] batch = new BatchItem[256];
    private long[] batchKeys = new long[256];
    private int[] batchOrder = new int[256];
    private int batchCount;
    private uint batchArray;

    public WorldPass(LitShader shader)
    {
        this.shader = shader;
        scenery = new SceneryBatches(shapes);
    }

    /// <summary>
    /// The engine's clip depth runs from 0 to 1, OpenGL's from -1 to 1. Row vectors, as the engine's matrices:
    /// z' = 2z - w.
    /// </summary>
    public static Matrix4x4 ToOpenGlDepth(Matrix4x4 projection) =>
        projection * new Matrix4x4(
            1, 0, 0, 0,
            0, 1, 0, 0,
            0, 0, 2, 0,
            0, 0, -1, 1);

    /// <summary>
    /// An instance as the shader reads it: the engine's row-vector model matrix, whose memory is the column-major form
    /// of the window's matrix, with the colour in the fourth column, which affine transforms leave at (0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 Packed(Matrix4x4 localToWorld, Raylib_cs.Color color)
    {
        localToWorld.M14 = color.R / 255f;
        localToWorld.M24 = color.G / 255f;
        localToWorld.M34 = color.B / 255f;
        localToWorld.M44 = color.A / 255f;
        return localToWorld;
    }

    /// <summary>The draws since the frame began, each one draw call.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The draw calls of the last whole frame, every camera's.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Called once a frame before any camera draws: sorts the renderers into merged scenery and moving objects.</summary>
    public void BeginFrame(RenderView view)
    {
        view.CollectMeshes(renderers);
        scenery.Update(renderers);
    }

    public void Draw(RenderView view, Camera camera) => Draw(view, camera, view.ScreenSize);

    /// <summary>Draws the meshes on the camera's layers into a target of the given size: the window or the camera's texture.</summary>
    public void Draw(RenderView view, Camera camera, Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        var lighting = view.Lighting;
        shader.SetLight(
            lighting.SunDirection,
            ToVector(lighting.SunColor) * lighting.SunIntensity,
            ToVector(lighting.Ambient));
        var fogOn = lighting.FogEnabled;
        var eye = camera.SceneObject.Position;
        shader.SetFog(
            eye,
            ToVector(camera.Background ?? lighting.Background),
            fogOn ? lighting.FogStart : 0,
            fogOn ? lighting.FogEnd : 0);

        var viewMatrix = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(screen.X / screen.Y);
        Gather(camera, new ViewFrustum(viewMatrix * projection), eye, screen);
        if (count == 0 && batchCount == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // The window's matrices are the transposes of the engine's: column vectors instead of row vectors.
        shader.SetViewProjection(Matrix4x4.Transpose(viewMatrix * ToOpenGlDepth(projection)));
        Rlgl.EnableDepthTest();
        // The engine's front faces wind clockwise on screen, so the counter-clockwise ones are the backs.
        Rlgl.SetCullFace(CullOpenGlFront);
        DrawGathered();
        Rlgl.SetCullFace(CullOpenGlBack);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Called once a frame after every camera drew.</summary>
    public void EndFrame()
    {
        meshes.EndFrame();
        DrawCallsLastFrame = DrawCalls;
        DrawCalls = 0;
    }

    public void Dispose()
    {
        scenery.Dispose();
        meshes.Dispose();
        if (batchArray != 0)
        {
            Rlgl.UnloadVertexArray(batchArray);
            batchArray = 0;
        }
    }

    /// <summary>Collects what the camera sees: merged cells in view, moving objects in view at the detail their size needs.</summary>
    private void Gather(Camera camera, ViewFrustum frustum, Vector3 eye, Vector2 screen)
    {
        count = 0;
        batchCount = 0;
        var forward = camera.SceneObject.Forward;
        // Pixels on the screen per world unit, at one unit in front of a perspective camera or anywhere for an orthographic one.
        var pixelsPerUnit = camera.Orthographic
            ? screen.Y / (2f * camera.OrthographicSize)
            : screen.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        foreach (var cell in scenery.Cells)
        {
            if (!cell.IsEmpty && camera.DrawsLayer(cell.Layer) && frustum.Intersects(cell.Min, cell.Max))
            {
                var distance = Vector3.Distance(eye, Vector3.Clamp(eye, cell.Min, cell.Max));
                var level = SceneryBatches.LevelFor(camera.Orthographic ? pixelsPerUnit : pixelsPerUnit / MathF.Max(distance, camera.NearClip));
                foreach (var part in scenery.PartsAt(cell, level))
                {
                    if (frustum.Intersects(part.Min, part.Max))
                    {
                        Add(new Instance(part.Mesh, PlainInstance, Vector3.Distance(eye, Vector3.Clamp(eye, part.Min, part.Max)), Transparent: false));
                    }
                }
            }
        }

        foreach (var renderer in scenery.Moving)
        {
            if (!camera.DrawsLayer(renderer.SceneObject.Layer))
            {
                continue;
            }

            var matrix = renderer.SceneObject.LocalToWorld;
            var scale = SceneryBatches.LargestScale(matrix);
            var seeThrough = renderer.Color.A < 1f || HasSeeThroughVertices(renderer);
            Mesh? mesh;
            Vector3 centre;
            float radius;
            if (renderer.Shape == ShapeKind.Mesh)
            {
                if (renderer.Mesh is not { Indices.Length: > 0 } built)
                {
                    continue;
                }

                var bounds = BoundsOf(built);
                mesh = built;
                centre = Vector3.Transform(bounds.Centre, matrix);
                radius = bounds.Radius * scale;
                if (!frustum.Intersects(centre, radius))
                {
                    continue;
                }
            }
            else
            {
                centre = matrix.Translation;
                radius = ShapeBoundingRadius * scale;
                if (!frustum.Intersects(centre, radius))
                {
                    continue;
                }

                mesh = null;
            }

            var distance = Vector3.Distance(eye, centre);
            var segments = 0;
            if (mesh is null)
            {
                var depth = camera.Orthographic ? 1f : MathF.Max(Vector3.Dot(centre - eye, forward), camera.NearClip);
                segments = ShapeMeshes.SegmentsFor(0.5f * scale * pixelsPerUnit / depth);
            }

            if (seeThrough)
            {
                var gpu = mesh is null ? meshes.Shape(renderer.Shape, segments) : meshes.Built(mesh)!.Value;
                Add(new Instance(gpu, Packed(matrix, ColorConversion.ToNative(renderer.Color)), distance, Transparent: true));
            }
            else
            {
                AddToBatch(new BatchItem(mesh ?? shapes.For(renderer.Shape, segments), matrix, renderer.Color, distance));
            }
        }
    }

    private static bool HasSeeThroughVertices(MeshRenderer renderer) =>
        renderer is { Shape: ShapeKind.Mesh, Mesh.Colors: { } colors } && Array.Exists(colors, static c => c.A < 1f);

    /// <summary>
    /// Sorts the gathered instances and draws them: opaque ones grouped by mesh, the groups in the order of their
    /// nearest instance and each group front to back; then the see-through ones one by one, furthest first.
    /// </summary>
    private void DrawGathered()
    {
        for (var i = 0; i < count; i++)
        {
            keys[i] = DistanceBits(instances[i].Distance);
            order[i] = i;
        }

        Array.Sort(keys, order, 0, count);
        slots.Clear();
        for (var i = 0; i < count; i++)
        {
            ref readonly var instance = ref instances[order[i]];
            if (instance.Transparent)
            {
                continue;
            }

            if (!slots.ContainsKey(instance.Mesh.VaoId))
            {
                slots.Add(instance.Mesh.VaoId, slots.Count);
            }
        }

        for (var i = 0; i < count; i++)
        {
            ref readonly var instance = ref instances[i];
            var distance = DistanceBits(instance.Distance);
            keys[i] = instance.Transparent
                ? (1L << 62) | (uint.MaxValue - distance)
                : ((long)slots[instance.Mesh.VaoId] << 32) | distance;
            order[i] = i;
        }

        Array.Sort(keys, order, 0, count);
        for (var i = 0; i < count; i++)
        {
            upload[i] = instances[order[i]].Matrix;
        }

        if (count > 0)
        {
            UploadInstances();
        }

        Rlgl.EnableShader(shader.Shader.Id);
        var white = Vector4.One;
        unsafe
        {
            // Meshes without vertex colours read this value instead.
            Rlgl.SetVertexAttributeDefault(VertexColorLocation, &white, Vec4Attribute, 4);
        }

        var start = 0;
        while (start < count && !instances[order[start]].Transparent)
        {
            var mesh = instances[order[start]].Mesh;
            var end = start + 1;
            while (end < count && !instances[order[end]].Transparent && instances[order[end]].Mesh.VaoId == mesh.VaoId)
            {
                end++;
            }

            DrawInstances(mesh, start, end - start);
            start = end;
        }

        DrawBatch();
        for (; start < count; start++)
        {
            DrawInstances(instances[order[start]].Mesh, start, 1);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }
    }

    /// <summary>Merges the opaque moving objects, nearest first, into world-space meshes and draws them.</summary>
    private unsafe void DrawBatch()
    {
        if (batchCount == 0)
        {
            return;
        }

        for (var i = 0; i < batchCount; i++)
        {
            batchKeys[i] = DistanceBits(batch[i].Distance);
            batchOrder[i] = i;
        }

        Array.Sort(batchKeys, batchOrder, 0, batchCount);
        moving.Clear();
        for (var i = 0; i < batchCount; i++)
        {
            ref readonly var item = ref batch[batchOrder[i]];
            moving.Add(item.Mesh, item.Matrix, item.Color);
        }

        // The batch has no instance buffer: the shader reads the constant value of its instance attribute, an identity matrix in white.
        for (var column = 0; column < 4; column++)
        {
            var value = Vector4.UnitW;
            value[column] = 1f;
            Rlgl.SetVertexAttributeDefault(LitShader.InstanceLocation + column, &value, Vec4Attribute, 4);
        }

        if (batchArray == 0)
        {
            batchArray = Rlgl.LoadVertexArray();
        }

        Rlgl.EnableVertexArray(batchArray);
        uint positions;
        uint normals;
        uint colors;
        uint elements;
        fixed (Vector3* position = moving.Positions)
        fixed (Vector3* normal = moving.Normals)
        fixed (Raylib_cs.Color* color = moving.Colors)
        fixed (ushort* index = moving.Indices)
        {
            positions = Rlgl.LoadVertexBuffer(position, moving.Positions.Length * sizeof(Vector3), false);
            normals = Rlgl.LoadVertexBuffer(normal, moving.Normals.Length * sizeof(Vector3), false);
            colors = Rlgl.LoadVertexBuffer(color, moving.Colors.Length * sizeof(Raylib_cs.Color), false);
            elements = Rlgl.LoadVertexBufferElement(index, moving.Indices.Length * sizeof(ushort), false);
        }

        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.EnableVertexAttribute(NormalLocation);
        Rlgl.EnableVertexAttribute(VertexColorLocation);
        var parts = moving.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            Rlgl.EnableVertexBuffer(positions);
            Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, sizeof(Vector3), part.FirstVertex * sizeof(Vector3));
            Rlgl.EnableVertexBuffer(normals);
            Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, sizeof(Vector3), part.FirstVertex * sizeof(Vector3));
            Rlgl.EnableVertexBuffer(colors);
            Rlgl.SetVertexAttribute(VertexColorLocation, 4, GlUnsignedByte, true, sizeof(Raylib_cs.Color), part.FirstVertex * sizeof(Raylib_cs.Color));
            Rlgl.DrawVertexArrayElements(part.FirstIndex, part.IndexCount, null);
            DrawCalls++;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(normals);
        Rlgl.UnloadVertexBuffer(colors);
        Rlgl.UnloadVertexBuffer(elements);
    }

    private void AddToBatch(BatchItem item)
    {
        if (batchCount == batch.Length)
        {
            Array.Resize(ref batch, batchCount * 2);
            Array.Resize(ref batchKeys, batchCount * 2);
            Array.Resize(ref batchOrder, batchCount * 2);
        }

        batch[batchCount++] = item;
    }

    /// <summary>
    /// A new buffer for each pass, as the window's own instanced drawing does: writing into a buffer that queued draws
    /// still read would make a software renderer finish them first.
    /// </summary>
    private unsafe void UploadInstances()
    {
        fixed (Matrix4x4* data = upload)
        {
            instanceBuffer = Rlgl.LoadVertexBuffer(data, count * sizeof(Matrix4x4), false);
        }
    }

    private unsafe void DrawInstances(GpuMesh mesh, int first, int instanceCount)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(LitShader.InstanceLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), (first * sizeof(Matrix4x4)) + (column * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instanceCount);
        DrawCalls++;
    }

    private void Add(Instance instance)
    {
        if (count == instances.Length)
        {
            Array.Resize(ref instances, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
            Array.Resize(ref upload, count * 2);
        }

        instances[count++] = instance;
    }

    private (Vector3 Centre, float Radius) BoundsOf(Mesh mesh)
    {
        if (builtBounds.TryGetValue(mesh, out var known) && known.Version == mesh.Version)
        {
            return (known.Centre, known.Radius);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var position in mesh.Positions)
        {
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
        }

        var centre = (min + max) / 2;
        var radius = Vector3.Distance(min, max) / 2;
        builtBounds[mesh] = (mesh.Version, centre, radius);
        return (centre, radius);
    }

    /// <summary>A distance that is not negative, as bits that sort as the distances do.</summary>
    private static uint DistanceBits(float distance) => BitConverter.SingleToUInt32Bits(MathF.Max(distance, 0f));

    private static Vector3 ToVector(Rendering.Color color) => new(color.R, color.G, color.B);

    private readonly record struct Instance(GpuMesh Mesh, Matrix4x4 Matrix, float Distance, bool Transparent);

    private readonly record struct BatchItem(Mesh Mesh, Matrix4x4 Matrix, Rendering.Color Color, float Distance);
}
