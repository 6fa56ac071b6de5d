/*
 * Holds one mode in a lazily created static instance, which therefore outlives scene objects.
 */
namespace Cairnfield.Game.GameDB;

/// <summary>Carries the player's resync choice across the load of the sync-down scene.</summary>
public sealed class SyncDownContextDataStore
{
    private static SyncDownContextDataStore? instance;

    private SyncDownMode currentMode = SyncDownMode.Unknown;

    private SyncDownContextDataStore()
    {
    }

    public static SyncDownContextDataStore Instance => instance ??= new SyncDownContextDataStore();

    public SyncDownMode CurrentMode => currentMode;

    public void SetSyncDownLocalUser() => currentMode = SyncDownMode.SyncDownLocalUser;

    /// <summary>
    /// SyncDownContext calls this before rebooting, so a later sync-down does not repeat the
    /// download without a new request.
    /// </summary>
    public void Reset() => currentMode = SyncDownMode.Unknown;

    internal static void ResetForTests() => instance = null;
}
