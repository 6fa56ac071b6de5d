namespace Cairnfield.Game.UI;

/// <summary>
/// The prompt that offers to replace the device's game state by the server's copy. Accepting it calls
/// <see cref="GameDB.SyncDownContext.TriggerSyncDown"/>; closing it does nothing else.
/// </summary>
public interface IResyncPrompt
{
    /// <summary>True while the prompt of <paramref name="screenId"/> is on top.</summary>
    bool IsShown(string screenId);

    void Show(string screenId);
}
