/*
 * Builds a grid mesh once, when the component starts, and gives it to the object's renderer,
 * adding a renderer if there is none. HeightAt is a pure function of world x, z and the public
 * fields, and Build samples it for vertex heights and slopes, from which ColorAt picks the
 * colours. Changing a field after the start alters what HeightAt returns but not the mesh already
 * built.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.World;

/// <summary>
/// The land around the playable area as a mesh built in code: flat where hikers walk, rising into hills or
/// mountains beyond it, coloured by height (meadow, rock, snow).
/// </summary>
public sealed class WorldTerrain : Component
{
    /// <summary>Extent in x and z around the object's position.</summary>
    public Vector2 size = new(200, 160);

    /// <summary>The flat playable rectangle, in world x and z.</summary>
    public Vector2 flatMin = new(-20, -20);

    public Vector2 flatMax = new(100, 35);

    /// <summary>Distance over which the land rises from the flat edge to full height.</summary>
    public float falloff = 30;

    public float hillHeight = 12;

    public int seed = 1;

    public int cells = 96;

    public Color lowColor = Color.FromHex("#5E8C4A");

    public Color highColor = Color.FromHex("#7A7466");

    public Color peakColor = Color.FromHex("#F4F6F8");

    /// <summary>Heights above this fraction of the hill height take the peak colour.</summary>
    public float peakShare = 0.75f;

    protected override void OnStarted()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = ShapeKind.Mesh;
        renderer.Color = Color.White;
        renderer.Mesh = Build();
    }

    /// <summary>
    /// Takes world coordinates and returns a height relative to the object. Inside the flat
    /// rectangle both axis distances clamp to 0, so the result is exactly 0; beyond a corner the
    /// straight-line distance rounds the contour.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        var dx = MathF.Max(MathF.Max(flatMin.X - x, x - flatMax.X), 0);
        var dz = MathF.Max(MathF.Max(flatMin.Y - z, z - flatMax.Y), 0);
        var distance = MathF.Sqrt((dx * dx) + (dz * dz));
        if (distance <= 0)
        {
            return 0;
        }

        var t = Math.Clamp(distance / falloff, 0, 1);
        // Smoothstep, level at both ends, so the land meets the flat area and the full height
        // without a crease. With falloff 30, a distance of 7.5 gives t = 0.25 and a rise of about
        // 0.16; 15 gives 0.5.
        var rise = t * t * (3 - (2 * t));
        var p = seed * 1.7f;
        // The waves add at most 0.25 and 0.2 either way, so ripple stays between 0.1 and 1 and a
        // positive hillHeight is never exceeded. The seed only shifts the phases.
        var ripple = 0.55f + (0.25f * MathF.Sin((x * 0.09f) + p) * MathF.Cos((z * 0.11f) - p)) + (0.2f * MathF.Sin((x * 0.23f) - (z * 0.17f) + (2 * p)));
        return hillHeight * rise * ripple;
    }

    private Mesh Build()
    {
        var columns = cells + 1;
        var positions = new Vector3[columns * columns];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var origin = SceneObject.Position;
        var stepX = size.X / cells;
        var stepZ = size.Y / cells;
        for (var j = 0; j < columns; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                var lx = (-size.X / 2) + (i * stepX);
                var lz = (-size.Y / 2) + (j * stepZ);
                var wx = origin.X + lx;
                var wz = origin.Z + lz;
                var h = HeightAt(wx, wz);
                var k = (j * columns) + i;
                positions[k] = new Vector3(lx, h, lz);
                // Slope from the neighbours on both sides, hence the division by two steps below.
                // Edge vertices need no special case, as HeightAt also answers outside the mesh.
                var gx = HeightAt(wx + stepX, wz) - HeightAt(wx - stepX, wz);
                var gz = HeightAt(wx, wz + stepZ) - HeightAt(wx, wz - stepZ);
                normals[k] = Vector3.Normalize(new Vector3(-gx / (2 * stepX), 1, -gz / (2 * stepZ)));
                colors[k] = ColorAt(h, normals[k].Y);
            }
        }

        // Two triangles per cell, both wound so that their right-handed normal points up; swapping
        // two indices would turn a face over. 96 cells a side make 97 × 97 vertices and 55,296
        // indices.
        var indices = new int[cells * cells * 6];
        var n = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = (j * columns) + i;
                var b = a + columns;
                indices[n++] = a;
                indices[n++] = b;
                indices[n++] = b + 1;
                indices[n++] = a;
                indices[n++] = b + 1;
                indices[n++] = a + 1;
            }
        }

        return new Mesh(positions, normals, indices, colors);
    }

    private Color ColorAt(float height, float upness)
    {
        var share = hillHeight > 0 ? height / hillHeight : 0;
        // Steep faces fail the upness test and keep the rock blend even at peak height.
        if (share >= peakShare && upness > 0.55f)
        {
            return peakColor;
        }

        // Height and steepness both push towards highColor: level ground at half height gives t =
        // 0.7, while level ground at height 0 stays lowColor.
        var t = Math.Clamp((share * 1.4f) + ((1 - upness) * 1.5f), 0, 1);
        return new Color(
            lowColor.R + ((highColor.R - lowColor.R) * t),
            lowColor.G + ((highColor.G - lowColor.G) * t),
            lowColor.B + ((highColor.B - lowColor.B) * t));
    }
}
