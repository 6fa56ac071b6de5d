/*
 * Checks that MeshTiles.Split cuts a mesh into square tiles on the world's ground plane without
 * losing or repeating a triangle. The test splits a coloured flat grid from Grid under a shifting
 * transform, then compares the triangles of all tiles with those of the source through Triangles.
 * It also recomputes the square of each triangle from its centre.
 */
using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class MeshTilesTests
{
    [Fact]
    public void Tiles_hold_every_triangle_once_with_its_vertices_and_only_those_of_their_own_square()
    {
        var grid = Grid(cells: 10, size: 100);
        var toWorld = Matrix4x4.CreateTranslation(13, 0, -7);

        var tiles = MeshTiles.Split(grid, toWorld, 32);

        // The shifted grid covers x from 13 to 113 and z from -7 to 93. Squares of 32 then run
        // from 0 to 3 along x and from -1 to 2 along z, 4 × 4 in all.
        Assert.Equal(16, tiles.Count);
        Assert.Equal(grid.Indices.Length, tiles.Sum(t => t.Indices.Length));
        // Neither side is transformed here, so tiles must keep positions in the mesh's own space;
        // sorting makes the order of tiles and triangles irrelevant.
        Assert.Equal(Triangles(grid).Order(), tiles.SelectMany(Triangles).Order());
        foreach (var tile in tiles)
        {
            var squares = Enumerable.Range(0, tile.Indices.Length / 3)
                .Select(t => Vector3.Transform((tile.Positions[tile.Indices[3 * t]] + tile.Positions[tile.Indices[(3 * t) + 1]] + tile.Positions[tile.Indices[(3 * t) + 2]]) / 3, toWorld))
                .Select(c => ((int)MathF.Floor(c.X / 32), (int)MathF.Floor(c.Z / 32)))
                .Distinct();
            Assert.Single(squares);
            Assert.True(tile.Positions.Length <= tile.Indices.Length, "A tile keeps only the vertices its triangles use.");
            Assert.NotNull(tile.Colors);
        }
    }

    /// <summary>
    /// Writes each triangle as text from its corners' positions and colours, not their indices,
    /// because a tile renumbers its vertices.
    /// </summary>
    private static IEnumerable<string> Triangles(Mesh mesh) =>
        Enumerable.Range(0, mesh.Indices.Length / 3).Select(t => string.Join(' ', Enumerable.Range(0, 3).Select(c =>
        {
            var v = mesh.Indices[(3 * t) + c];
            return FormattableString.Invariant($"{mesh.Positions[v]}{mesh.Colors![v]}");
        })));

    private static Mesh Grid(int cells, float size)
    {
        var columns = cells + 1;
        var positions = new Vector3[columns * columns];
        var colors = new Color[positions.Length];
        for (var j = 0; j < columns; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                positions[(j * columns) + i] = new Vector3(i * size / cells, 0, j * size / cells);
                colors[(j * columns) + i] = new Color(i / (float)cells, j / (float)cells, 0.5f);
            }
        }

        var indices = new List<int>();
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = (j * columns) + i;
                // Splits the cell into two triangles along its diagonal. With 11 columns the first
                // cell gives 0, 11, 12 and 0, 12, 1, both facing up.
                indices.AddRange([a, a + columns, a + columns + 1, a, a + columns + 1, a + 1]);
            }
        }

        return new Mesh(positions, [.. Enumerable.Repeat(Vector3.UnitY, positions.Length)], [.. indices], colors);
    }
}
