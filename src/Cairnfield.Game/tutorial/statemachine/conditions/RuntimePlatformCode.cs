/*
 * Translates the engine's platform into the fixed number that PlatformCondition compares with its
 * stored one.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.Platform;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>The numbers scripts store for platforms.</summary>
public static class RuntimePlatformCode
{
    /// <summary>
    /// Changing one of these codes would make saved conditions test for a different platform.
    /// </summary>
    public const int MacOS = 1;
    public const int Windows = 2;
    public const int IPhone = 8;
    public const int Android = 11;
    public const int Linux = 13;

    /// <summary>The code of the platform the game runs on.</summary>
    public static int Current => Of(Application.Platform);

    /// <summary>
    /// A platform without a code throws, and PlatformCondition.Evaluate passes that on instead of
    /// returning false.
    /// </summary>
    public static int Of(PlatformKind kind) => kind switch
    {
        PlatformKind.MacOS => MacOS,
        PlatformKind.Windows => Windows,
        PlatformKind.IPhone => IPhone,
        PlatformKind.Android => Android,
        PlatformKind.Linux => Linux,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No platform code for this platform."),
    };
}
