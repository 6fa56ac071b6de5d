namespace Cairnfield.Game.UI;

/// <summary>
/// The prompt that offers to replace the device's game state by the server's copy. Accepting it loads the
/// sync-down scene; closing it does nothing else.
/// </summary>
public interface IResyncPrompt
{
    /// <summary>True while the prompt of <paramref name="screenId"/> is the current screen, not merely open under another.</summary>
    bool IsShown(string screenId);

    void Show(string screenId);
}
