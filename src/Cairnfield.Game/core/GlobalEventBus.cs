/*
 * Creates the bus on first use of Instance and returns that same object until ResetForTests clears
 * it.
 */
namespace Cairnfield.Game.Core;

/// <summary>The process-wide event bus.</summary>
public sealed class GlobalEventBus : EventBus
{
    private static GlobalEventBus? instance;

    private GlobalEventBus()
    {
    }

    public static GlobalEventBus Instance => instance ??= new GlobalEventBus();

    internal static void ResetForTests() => instance = null;
}
