using System.Numerics;
using Cairnfield.Engine.Rendering;
using GpuMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Sorts the mesh renderers into still scenery and moving objects once a frame. A renderer that kept its transform,
/// colour and mesh for <see cref="SettleFrames"/> frames joins the merged mesh of its layer and ground cell; when it
/// changes, hides or goes, it leaves and its cell is merged again. One that moved after it had joined stays with the
/// moving objects from then on, so walkers that pause do not make their cell merge again and again. A cell is merged
/// at the detail the camera needs for it, by its distance, and keeps each detail it was merged at until it changes.
/// Needs the open window.
/// </summary>
internal sealed class SceneryBatches : IDisposable
{
    public const int SettleFrames = 30;

    /// <summary>The side of a ground cell in world units: the unit of merging and of culling scenery.</summary>
    public const float CellSize = 32f;

    /// <summary>The finest detail level: round shapes reach full detail well before a world unit takes 2^8 pixels.</summary>
    public const int FinestLevel = 8;

    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int Layer, int X, int Z, bool Built), Cell> cells = [];
    private readonly ShapeMeshCache shapes;
    private readonly List<MeshRenderer> gone = [];
    private readonly MeshMerge merge = new();
    private long frame;

    public SceneryBatches(ShapeMeshCache shapes) => this.shapes = shapes;

    /// <summary>The renderers of this frame that are not merged into the scenery: drawn with the moving objects.</summary>
    public List<MeshRenderer> Moving { get; } = [];

    public Dictionary<(int Layer, int X, int Z, bool Built), Cell>.ValueCollection Cells => cells.Values;

    /// <summary>Takes this frame's active renderers and brings the merged cells up to date.</summary>
    public void Update(List<MeshRenderer> renderers)
    {
        frame++;
        Moving.Clear();
        foreach (var renderer in renderers)
        {
            if (!tracked.TryGetValue(renderer, out var entry))
            {
                entry = new Tracked(renderer);
                tracked.Add(renderer, entry);
            }

            entry.LastSeen = frame;
            if (entry.Changed())
            {
                if (entry.Cell is not null)
                {
                    Leave(entry);
                    entry.Mobile = true;
                }

                entry.Remember();
            }
            else if (entry.SteadyFrames < SettleFrames)
            {
                entry.SteadyFrames++;
            }

            if (entry.Cell is null && !entry.Mobile && entry.SteadyFrames >= SettleFrames && entry.Opaque && entry.HasTriangles)
            {
                Join(entry);
            }

            if (entry.Cell is null)
            {
                Moving.Add(renderer);
            }
        }

        foreach (var (renderer, entry) in tracked)
        {
            if (entry.LastSeen != frame)
            {
                if (entry.Cell is not null)
                {
                    Leave(entry);
                }

                entry.SteadyFrames = 0;
                if (renderer.IsDestroyed)
                {
                    gone.Add(renderer);
                }
            }
        }

        foreach (var renderer in gone)
        {
            tracked.Remove(renderer);
        }

        gone.Clear();
        foreach (var cell in cells.Values)
        {
            if (cell.Dirty)
            {
                cell.Unload();
                cell.Dirty = false;
                UpdateBounds(cell);
            }
        }
    }

    /// <summary>
    /// The level of detail for scenery seen at <paramref name="pixelsPerUnit"/> (pixels a world unit takes on the
    /// screen): the power of two nearest to it on a doubling scale, so a level serves from 0.7 to 1.4 times its scale
    /// and round outlines fall at most about 1.4 pixels short. The power at or above it would draw many cells at twice
    /// the scale they need, a fifth more triangles in a world at its hiker maximum.
    /// </summary>
    public static int LevelFor(float pixelsPerUnit) =>
        pixelsPerUnit <= 1f ? 0 : Math.Min(FinestLevel, (int)MathF.Round(MathF.Log2(pixelsPerUnit)));

    /// <summary>
    /// The cell's meshes at a level of detail, merged on first use. A cell of built meshes is cut into ground tiles,
    /// one part each, so a mesh as large as the terrain is drawn only where it is in view; built meshes have one detail.
    /// </summary>
    public List<Part> PartsAt(Cell cell, int level)
    {
        level = cell.Built ? 0 : level;
        if (!cell.Levels.TryGetValue(level, out var parts))
        {
            parts = [];
            if (cell.Built)
            {
                foreach (var member in cell.Members)
                {
                    foreach (var tile in MeshTiles.Split(member.Mesh!, member.Matrix, CellSize))
                    {
                        merge.Add(tile, member.Matrix, member.Color);
                        Upload(merge.Finish(), parts);
                    }
                }
            }
            else
            {
                foreach (var member in cell.Members)
                {
                    merge.Add(MeshOf(member, level), member.Matrix, member.Color);
                }

                Upload(merge.Finish(), parts);
            }

            cell.Levels.Add(level, parts);
        }

        return parts;
    }

    private static void Upload(List<Mesh> merged, List<Part> parts)
    {
        foreach (var mesh in merged)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var position in mesh.Positions)
            {
                min = Vector3.Min(min, position);
                max = Vector3.Max(max, position);
            }

            parts.Add(new Part(MeshUploads.Upload(mesh), min, max));
        }
    }

    public void Dispose()
    {
        foreach (var cell in cells.Values)
        {
            cell.Unload();
        }

        cells.Clear();
        tracked.Clear();
    }

    /// <summary>The segments a round shape gets at a level of detail.</summary>
    public static int SegmentsFor(Matrix4x4 localToWorld, int level) => ShapeMeshes.SegmentsFor(0.5f * LargestScale(localToWorld) * (1 << level));

    /// <summary>How much the transform stretches its longest axis.</summary>
    public static float LargestScale(Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23)),
        (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33)));

    private void Join(Tracked entry)
    {
        var position = entry.Matrix.Translation;
        // Built meshes (the terrain) keep to cells of their own, so the shapes beside them are not drawn at a large mesh's nearest distance.
        var key = (entry.Layer, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize), entry.Shape == ShapeKind.Mesh);
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell(entry.Layer, key.Item4);
            cells.Add(key, cell);
        }

        cell.Members.Add(entry);
        cell.Dirty = true;
        entry.Cell = cell;
    }

    private static void Leave(Tracked entry)
    {
        entry.Cell!.Members.Remove(entry);
        entry.Cell.Dirty = true;
        entry.Cell = null;
    }

    private static void UpdateBounds(Cell cell)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var member in cell.Members)
        {
            min = Vector3.Min(min, member.Min);
            max = Vector3.Max(max, member.Max);
        }

        cell.Min = min;
        cell.Max = max;
    }

    private Mesh MeshOf(Tracked member, int level) =>
        member.Shape == ShapeKind.Mesh ? member.Mesh! : shapes.For(member.Shape, SegmentsFor(member.Matrix, level));

    /// <summary>A merged mesh and the world box around it.</summary>
    internal readonly record struct Part(GpuMesh Mesh, Vector3 Min, Vector3 Max);

    /// <summary>The merged scenery of one layer in one ground cell: simple shapes, or built meshes.</summary>
    internal sealed class Cell(int layer, bool built)
    {
        public int Layer { get; } = layer;

        public bool Built { get; } = built;

        public List<Tracked> Members { get; } = [];

        /// <summary>The merged meshes by level of detail.</summary>
        public Dictionary<int, List<Part>> Levels { get; } = [];

        public bool IsEmpty => Members.Count == 0;

        public Vector3 Min { get; set; }

        public Vector3 Max { get; set; }

        public bool Dirty { get; set; }

        public void Unload()
        {
            foreach (var parts in Levels.Values)
            {
                foreach (var part in parts)
                {
                    Rl.UnloadMesh(part.Mesh);
                }
            }

            Levels.Clear();
        }
    }

    /// <summary>What a renderer showed when it was last seen.</summary>
    internal sealed class Tracked(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Matrix4x4 Matrix { get; private set; }

        public Color Color { get; private set; }

        public ShapeKind Shape { get; private set; }

        public Mesh? Mesh { get; private set; }

        public int MeshVersion { get; private set; } = -1;

        public int Layer { get; private set; }

        public bool Opaque { get; private set; }

        /// <summary>The world box of its mesh, kept while it stays merged.</summary>
        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        public bool HasTriangles => Shape != ShapeKind.Mesh || Mesh is { Indices.Length: > 0 };

        public int SteadyFrames { get; set; }

        public long LastSeen { get; set; }

        public bool Mobile { get; set; }

        public Cell? Cell { get; set; }

        public bool Changed()
        {
            var mesh = Renderer.Shape == ShapeKind.Mesh ? Renderer.Mesh : null;
            return Renderer.SceneObject.LocalToWorld != Matrix || Renderer.Color != Color || Renderer.Shape != Shape
                || !ReferenceEquals(mesh, Mesh) || (mesh?.Version ?? 0) != MeshVersion || Renderer.SceneObject.Layer != Layer;
        }

        public void Remember()
        {
            Matrix = Renderer.SceneObject.LocalToWorld;
            Color = Renderer.Color;
            Shape = Renderer.Shape;
            Mesh = Shape == ShapeKind.Mesh ? Renderer.Mesh : null;
            MeshVersion = Mesh?.Version ?? 0;
            Layer = Renderer.SceneObject.Layer;
            Opaque = Color.A >= 1f && (Mesh?.Colors is not { } colors || Array.TrueForAll(colors, static c => c.A >= 1f));
            SteadyFrames = 0;
            (Min, Max) = WorldBox();
        }

        private (Vector3 Min, Vector3 Max) WorldBox()
        {
            if (Shape != ShapeKind.Mesh)
            {
                // A unit shape lies within the unit box around its origin.
                var reach = new Vector3(
                    MathF.Abs(Matrix.M11) + MathF.Abs(Matrix.M21) + MathF.Abs(Matrix.M31),
                    MathF.Abs(Matrix.M12) + MathF.Abs(Matrix.M22) + MathF.Abs(Matrix.M32),
                    MathF.Abs(Matrix.M13) + MathF.Abs(Matrix.M23) + MathF.Abs(Matrix.M33)) * 0.5f;
                return (Matrix.Translation - reach, Matrix.Translation + reach);
            }

            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var position in Mesh?.Positions ?? [])
            {
                var world = Vector3.Transform(position, Matrix);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }

            return (min, max);
        }
    }
}
