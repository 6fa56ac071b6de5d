using System.Numerics;
using Cairnfield.Engine.Navigation;

namespace Cairnfield.Engine;

/// <summary>The current engine's walkable ground: the loaded navigation mesh, or open ground without one.</summary>
public static class NavMesh
{
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavigationHit hit) =>
        GameEngine.Require().PathPlanner.SamplePosition(point, maxDistance, out hit);

    public static bool CalculatePath(Vector3 start, Vector3 end, NavigationPath path) =>
        GameEngine.Require().PathPlanner.CalculatePath(start, end, path);
}
