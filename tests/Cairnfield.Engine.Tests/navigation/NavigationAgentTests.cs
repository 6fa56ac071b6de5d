/*
 * Tests how a navigation agent follows a path on a headless host. With a speed of 2 and frames of
 * 0.1 s it covers 0.2 units per frame, and the expected positions are built on that. Some tests
 * swap the engine's path planner for a stub with one fixed corner or no path, while the others use
 * the planner the engine starts with.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Navigation;

namespace Cairnfield.Engine.Tests.Navigation;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.1) });
    private readonly NavigationAgent agent;

    public NavigationAgentTests()
    {
        agent = new SceneObject("hiker").AddComponent<NavigationAgent>();
        agent.Speed = 2;
        // Lets the agent start before a test gives it a destination.
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Agent_walks_every_corner_at_its_speed_and_reaches_the_end_exactly()
    {
        host.Engine.PathPlanner = new CornerPlanner(new Vector3(1, 0, 0));
        agent.SetDestination(new Vector3(1, 0, 1));
        // One unit to the corner and one from there to the end.
        Assert.Equal(2f, agent.RemainingDistance, 4);

        // Six frames cover 1.2 units: 1 to the corner and 0.2 along the second leg, which leaves
        // 0.8 and has the agent facing along Z.
        host.RunFrames(6);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0.2f), agent.SceneObject.Position) < 1e-5f);
        Assert.Equal(0.8f, agent.RemainingDistance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, agent.SceneObject.Forward) < 1e-4f);

        // Four of these ten frames would do. The rest show that the agent neither overshoots nor
        // keeps a path or velocity after arriving.
        host.RunFrames(10);
        Assert.Equal(new Vector3(1, 0, 1), agent.SceneObject.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Moves_after_the_updates_with_frame_time_and_stops_short_when_asked()
    {
        agent.StoppingDistance = 0.5f;
        agent.SetDestination(new Vector3(0, 0, 2));
        host.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.2f), agent.SceneObject.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), agent.Velocity) < 1e-4f);

        // The agent halts 0.5 before z = 2. As 1.5 is not a whole number of 0.2 steps, the last
        // step has to be shortened.
        host.RunFrames(20);
        Assert.Equal(1.5f, agent.SceneObject.Position.Z, 4);
    }

    [Fact]
    public void Warp_and_missing_path_leave_the_agent_still()
    {
        agent.SetDestination(new Vector3(0, 0, 5));
        // Warping also drops the path; otherwise the next frame would carry the agent away from
        // (3, 0, 3).
        agent.Warp(new Vector3(3, 0, 3));
        host.RunFrame();
        Assert.Equal(new Vector3(3, 0, 3), agent.SceneObject.Position);

        host.Engine.PathPlanner = new CornerPlanner(null);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.HasPath);
    }

    private sealed class CornerPlanner(Vector3? corner) : IPathPlanner
    {
        /// <summary>
        /// The start is left out of the returned list, so the first entry is the first point to
        /// walk to. Null means that there is no path.
        /// </summary>
        public IReadOnlyList<Vector3>? FindPath(Vector3 start, Vector3 end) => corner is { } c ? [c, end] : null;
    }
}
