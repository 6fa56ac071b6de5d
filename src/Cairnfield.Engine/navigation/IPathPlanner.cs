using System.Numerics;

namespace Cairnfield.Engine.Navigation;

/// <summary>Finds the corners of a path between two points; a navigation mesh plugs in here.</summary>
public interface IPathPlanner
{
    /// <summary>The corners from the start (excluded) to the end (included), or null when no path exists.</summary>
    IReadOnlyList<Vector3>? FindPath(Vector3 start, Vector3 end);
}

/// <summary>Walks straight to the destination; the planner in use until the world brings its navigation mesh.</summary>
public sealed class StraightLinePlanner : IPathPlanner
{
    public IReadOnlyList<Vector3>? FindPath(Vector3 start, Vector3 end) => [end];
}
