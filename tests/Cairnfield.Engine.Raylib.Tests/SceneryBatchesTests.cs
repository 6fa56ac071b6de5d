/*
 * Checks how SceneryBatches divides renderers between merged cells and the Moving list of those
 * drawn alone. Update is called once per frame with the visible renderers, and it is the run of
 * calls without a change that lets a renderer into a cell. The tests therefore step Update by hand
 * or through Settle, and look at Moving and Cells after it.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class SceneryBatchesTests
{
    [Fact]
    public void Still_renderers_merge_once_settled_and_moving_ones_are_drawn_alone()
    {
        using var host = new HeadlessHost();
        var rock = Renderer("Rock", new Vector3(5, 0, 5));
        var walker = Renderer("Walker", new Vector3(40, 0, 5));
        var glass = Renderer("Glass", new Vector3(8, 0, 5));
        glass.Color = new Color(1, 1, 1, 0.5f);
        using var batches = new SceneryBatches(new ShapeMeshCache());

        // Even a still renderer stays in Moving for the first SettleFrames updates; the one after
        // the loop merges it.
        for (var frame = 0; frame < SceneryBatches.SettleFrames; frame++)
        {
            walker.SceneObject.Position += Vector3.UnitX;
            batches.Update([rock, walker, glass]);
            Assert.Contains(rock, batches.Moving);
        }

        walker.SceneObject.Position += Vector3.UnitX;
        batches.Update([rock, walker, glass]);

        // The glass never moves, but its alpha of 0.5 keeps it out of the cells.
        Assert.Equal([walker, glass], batches.Moving);
        var cell = Assert.Single(batches.Cells);
        Assert.Equal(rock, Assert.Single(cell.Members).Renderer);
        Assert.True(cell.Min.X <= 4.5f && cell.Max.X >= 5.5f, "The cell's box holds its rock.");
    }

    [Fact]
    public void A_merged_renderer_that_moves_or_hides_leaves_its_cell_and_one_that_moved_stays_out()
    {
        using var host = new HeadlessHost();
        var rock = Renderer("Rock", Vector3.Zero);
        var tree = Renderer("Tree", new Vector3(1, 0, 1));
        using var batches = new SceneryBatches(new ShapeMeshCache());
        Settle(batches, [rock, tree]);
        Assert.Empty(batches.Moving);

        rock.SceneObject.Position = new Vector3(0, 1, 0);
        // Hiding is seen through absence: the tree is also left out of the next list, and both
        // renderers must leave the cell, which stays in Cells but empty.
        tree.SceneObject.SetActive(false);
        batches.Update([rock]);

        Assert.Equal([rock], batches.Moving);
        Assert.True(Assert.Single(batches.Cells).IsEmpty);

        tree.SceneObject.SetActive(true);
        Settle(batches, [rock, tree]);
        // The rock has been still for long enough again, yet having moved once after merging keeps
        // it out; the tree only hid, so it may return.
        Assert.Equal([rock], batches.Moving);
        Assert.Equal(tree, Assert.Single(Assert.Single(batches.Cells).Members).Renderer);
    }

    /// <summary>
    /// Nearest is meant by ratio, so the level changes at a power of two times about 1.414: 22 is
    /// below 16 × 1.414 = 22.6 and stays at level 4, while 23 goes to 5 although 16 is closer by
    /// difference. Results are held between 0 and FinestLevel.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.4f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(11f, 3)]
    [InlineData(12f, 4)]
    [InlineData(16f, 4)]
    [InlineData(22f, 4)]
    [InlineData(23f, 5)]
    [InlineData(100000f, SceneryBatches.FinestLevel)]
    public void A_cells_detail_level_is_the_power_of_two_nearest_its_pixels_per_unit_on_a_doubling_scale(float pixelsPerUnit, int level)
    {
        Assert.Equal(level, SceneryBatches.LevelFor(pixelsPerUnit));
    }

    private static void Settle(SceneryBatches batches, List<MeshRenderer> renderers)
    {
        // Runs SettleFrames + 1 updates, since the merge comes only with the last of them.
        for (var frame = 0; frame <= SceneryBatches.SettleFrames; frame++)
        {
            batches.Update(renderers);
        }
    }

    private static MeshRenderer Renderer(string name, Vector3 position)
    {
        var renderer = new SceneObject(name) { Position = position }.AddComponent<MeshRenderer>();
        renderer.Shape = ShapeKind.Sphere;
        return renderer;
    }
}
