using System.Numerics;

namespace Cairnfield.Engine;

/// <summary>The current engine's seeded random numbers.</summary>
public static class RandomNumbers
{
    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => GameEngine.Require().Random.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => GameEngine.Require().Random.Range(min, max);

    /// <summary>The engine's seeded source, for code that draws through it.</summary>
    public static Timing.RandomSource Source => GameEngine.Require().Random;

    public static float Value => GameEngine.Require().Random.Value;

    public static Vector3 InsideUnitSphere => GameEngine.Require().Random.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => GameEngine.Require().Random.InsideUnitCircle();
}
