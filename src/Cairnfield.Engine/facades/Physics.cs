using Cairnfield.Engine.Collision;

namespace Cairnfield.Engine;

/// <summary>The current engine's ray casts.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        GameEngine.Require().Physics.Raycast(ray, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        GameEngine.Require().Physics.Raycast(ray, out hit, maxDistance, layerMask);
}
