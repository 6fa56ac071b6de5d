namespace Cairnfield.Game.World;

/// <summary>How the configuration getters read levels and curve values.</summary>
internal static class ConfigLevels
{
    /// <summary>A negative level counts as 0, a level above the maximum as the maximum.</summary>
    public static int Clamp(int level, int max) => Math.Max(0, Math.Min(level, max));

    /// <summary>The value truncated toward zero; out-of-range values saturate and NaN is 0.</summary>
    public static int WholeNumber(double value) => (int)value;
}
