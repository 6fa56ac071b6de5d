using Cairnfield.Engine.Collision;

namespace Cairnfield.Engine;

/// <summary>The current engine's ray casts.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The nearest hit; <paramref name="includeTriggers"/> false passes through trigger volumes.</summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true) =>
        GameEngine.Require().Physics.Raycast(ray, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        GameEngine.Require().Physics.Raycast(ray, out hit, maxDistance, layerMask);
}
