/*
 * Tests the walkable mesh: linking polygons, finding paths, sampling the nearest point and
 * refusing bad input. Small hand-made meshes keep the expected corners easy to work out, and most
 * tests call the mesh directly. The last ones go through a headless host, where a surface
 * component hands its mesh to the engine as path planner and agents then walk on it. Path corners
 * leave out the start and finish with the goal.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Navigation;

namespace Cairnfield.Engine.Tests.Navigation;

public sealed class NavigationMeshTests
{
    /// <summary>
    /// An L of three unit-wide squares seen from above: (0..1, 0..1), (1..2, 0..1) and (1..2, 1..2),
    /// the last one raised by 1 along its far side.
    /// </summary>
    private static NavigationMesh Corner() => new(
        [
            new(0, 0, 0), new(1, 0, 0), new(2, 0, 0),
            new(0, 0, 1), new(1, 0, 1), new(2, 0, 1),
            new(1, 1, 2), new(2, 1, 2),
        ],
        [[0, 1, 4, 3], [1, 2, 5, 4], [4, 5, 7, 6]]);

    /// <summary>
    /// Both polygons name the shared edge as 1 then 2. Neighbours wound the same way would run
    /// along it in opposite directions, so linking must not depend on the order of its ends.
    /// </summary>
    [Fact]
    public void Shared_edges_link_polygons_whatever_their_winding()
    {
        var mesh = new NavigationMesh(
            [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(2, 0, 0), new(2, 0, 1)],
            [[0, 1, 2, 3], [1, 2, 5, 4]]);
        Assert.Equal(1, mesh.NeighbourCount(0));
        Assert.Equal(1, mesh.NeighbourCount(1));
    }

    [Fact]
    public void Funnel_turns_once_at_the_inner_corner_and_ends_at_the_goal()
    {
        var path = new NavigationPath();
        // The goal lies on the raised square, where z = 1.75 is at height 0.75. A straight line
        // would cross x = 1 at z = 1.125, outside the L, so the path has to bend at (1, 0, 1).
        Assert.True(Corner().CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0.75f, 1.75f), path));

        Assert.True(path.IsComplete);
        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(new Vector3(1, 0, 1), path.Corners[0]);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.75f, 1.75f), path.Corners[1]) < 1e-5f);
    }

    [Fact]
    public void A_straight_line_through_several_polygons_needs_no_corner()
    {
        var mesh = new NavigationMesh(
            [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(0, 0, 1), new(1, 0, 1), new(2, 0, 1), new(3, 0, 1)],
            [[0, 1, 5, 4], [1, 2, 6, 5], [2, 3, 7, 6]]);
        var path = new NavigationPath();
        Assert.True(mesh.CalculatePath(new Vector3(0.1f, 0, 0.5f), new Vector3(2.9f, 0, 0.5f), path));
        // Crossing two shared edges adds no corner, so the goal is the single entry.
        Assert.Single(path.Corners);
    }

    [Fact]
    public void A_u_turn_wraps_round_both_inner_corners()
    {
        // A U of five squares: up the left column, across the top, down the right column; the gap between the columns is not walkable.
        var v = new List<Vector3>();
        for (var z = 0; z <= 3; z++)
        {
            for (var x = 0; x <= 3; x++)
            {
                v.Add(new Vector3(x, 0, z));
            }
        }

        // Index of a grid point in the list filled above, four to a row: At(1, 2) is 2 * 4 + 1 =
        // 9.
        int At(int x, int z) => (z * 4) + x;
        int[] Square(int x, int z) => [At(x, z), At(x + 1, z), At(x + 1, z + 1), At(x, z + 1)];
        // Three squares on the left, one across and three on the right, listed in walking order.
        // The two left out, at x = 1 with z = 0 and 1, form the gap.
        var mesh = new NavigationMesh(v, [Square(0, 0), Square(0, 1), Square(0, 2), Square(1, 2), Square(2, 2), Square(2, 1), Square(2, 0)]);

        var path = new NavigationPath();
        Assert.True(mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(2.5f, 0, 0.5f), path));
        // The path bends at the two upper corners of the gap and then runs straight down to the
        // goal.
        Assert.Equal([new Vector3(1, 0, 2), new Vector3(2, 0, 2), new Vector3(2.5f, 0, 0.5f)], path.Corners);
    }

    /// <summary>
    /// The last three numbers are the expected nearest point. The cases are a point 1.2 above the
    /// ground and so beyond its radius of 1, one half a unit outside the edge, and one lying on the
    /// slope at distance 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.2f, 0.5f, 1f, 0.5f, 0f, 0.5f)]
    [InlineData(-0.5f, 0f, 0.5f, 1f, 0f, 0f, 0.5f)]
    [InlineData(1.5f, 0.5f, 1.5f, 1f, 1.5f, 0.5f, 1.5f)]
    public void Nearest_point_lies_on_the_ground_and_within_the_radius(float x, float y, float z, float radius, float ex, float ey, float ez)
    {
        var mesh = Corner();
        Assert.Equal(Vector3.Distance(new(x, y, z), new(ex, ey, ez)) <= radius, mesh.SamplePosition(new Vector3(x, y, z), radius, out var hit));
        // An infinite radius must find a point in all cases, so the position can be checked even
        // where the limited search fails.
        Assert.True(mesh.SamplePosition(new Vector3(x, y, z), float.PositiveInfinity, out hit));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), hit.Position) < 1e-5f, hit.Position.ToString());
    }

    [Fact]
    public void Parts_that_do_not_touch_have_no_path_between_them()
    {
        var mesh = new NavigationMesh(
            [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(5, 0, 0), new(6, 0, 0), new(6, 0, 1), new(5, 0, 1)],
            [[0, 1, 2, 3], [4, 5, 6, 7]]);
        var path = new NavigationPath();
        Assert.False(mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(5.5f, 0, 0.5f), path));
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// The cases are two vertices, an index past the six given, three points on one line, and a
    /// quadrilateral with a dent at vertex 4. The message must name the polygon by its place in the
    /// list as well as the reason.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "fewer than three")]
    [InlineData(new[] { 0, 1, 9 }, "names vertex 9")]
    [InlineData(new[] { 0, 1, 2 }, "no area")]
    [InlineData(new[] { 0, 3, 4, 5 }, "not convex")]
    public void Malformed_polygons_are_refused_by_index(int[] polygon, string message)
    {
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 0, 2), new(1, 0, 0.5f), new(0, 0, 2)];
        var error = Assert.Throws<ArgumentException>(() => new NavigationMesh(vertices, [polygon]));
        Assert.Contains("polygon 0", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Agents_on_a_surface_reach_the_end_of_their_paths_round_corners()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.05) });
        new SceneObject("ground").AddComponent<NavigationSurface>().Mesh = Corner();
        var agent = new SceneObject("walker").AddComponent<NavigationAgent>();
        agent.Speed = 2;
        // Puts the agent on the first square, since the path is planned from where it stands.
        agent.Warp(new Vector3(0.5f, 0, 0.5f));
        host.RunFrame();

        Assert.True(agent.SetDestination(new Vector3(1.5f, 0.75f, 1.75f)));
        // The second leg is measured in three dimensions, climb included. Together the legs come
        // to about 0.71 + 1.17 = 1.88 units.
        var expected = Vector3.Distance(new(0.5f, 0, 0.5f), new(1, 0, 1)) + Vector3.Distance(new(1, 0, 1), new(1.5f, 0.75f, 1.75f));
        Assert.Equal(expected, agent.RemainingDistance, 4);
        // At speed 2 this allows 4 units, more than the path needs, so the agent has arrived by
        // the end.
        host.RunSeconds(2);

        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.75f, 1.75f), agent.SceneObject.Position) < 1e-5f);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.IsType<NavigationMesh>(host.Engine.PathPlanner);
    }

    [Fact]
    public void Copies_of_an_agent_walk_paths_of_their_own()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.1) });
        var template = SceneObject.CreateTemplate("hiker");
        template.AddComponent<NavigationAgent>();
        var first = SceneObject.Instantiate(template).GetComponent<NavigationAgent>()!;
        var second = SceneObject.Instantiate(template).GetComponent<NavigationAgent>()!;
        host.RunFrame();

        // Both copies come from one template and get different goals. If they shared a path list,
        // the second call would overwrite the first agent's goal.
        first.SetDestination(new Vector3(0, 0, 10));
        second.SetDestination(new Vector3(10, 0, 0));
        Assert.Equal(new Vector3(0, 0, 10), first.Path[^1]);
        Assert.Equal(new Vector3(10, 0, 0), second.Path[^1]);
    }

    [Fact]
    public void Removing_the_surface_gives_the_engine_open_ground_again()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("ground");
        ground.AddComponent<NavigationSurface>().Mesh = Corner();
        // No frame has run yet, so assigning the mesh is enough to make it the planner.
        Assert.IsType<NavigationMesh>(host.Engine.PathPlanner);
        // The planner is checked right after this call, so the surface has to give up its place at
        // once and leave straight-line planning behind.
        SceneObject.Destroy(ground);
        Assert.IsType<StraightLinePlanner>(host.Engine.PathPlanner);
    }
}
