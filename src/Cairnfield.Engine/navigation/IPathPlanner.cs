using System.Numerics;

namespace Cairnfield.Engine.Navigation;

/// <summary>Finds the corners of a path between two points; a navigation mesh plugs in here.</summary>
public interface IPathPlanner
{
    /// <summary>The corners from the start (excluded) to the end (included), or null when no path exists.</summary>
    IReadOnlyList<Vector3>? FindPath(Vector3 start, Vector3 end);

    /// <summary>Plans into <paramref name="path"/>, which is cleared first; false when no path exists.</summary>
    bool CalculatePath(Vector3 start, Vector3 end, NavigationPath path)
    {
        path.Clear();
        if (FindPath(start, end) is not { } corners)
        {
            return false;
        }

        path.CornerList.AddRange(corners);
        path.IsComplete = true;
        return true;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>; without a mesh every point is walkable.</summary>
    bool SamplePosition(Vector3 point, float maxDistance, out NavigationHit hit)
    {
        hit = new NavigationHit(point, 0f, -1);
        return true;
    }
}

/// <summary>Walks straight to the destination; the planner in use while no navigation mesh is loaded.</summary>
public sealed class StraightLinePlanner : IPathPlanner
{
    public IReadOnlyList<Vector3>? FindPath(Vector3 start, Vector3 end) => [end];
}
