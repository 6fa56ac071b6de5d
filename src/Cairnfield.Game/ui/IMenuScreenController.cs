namespace Cairnfield.Game.UI;

/// <summary>The screen stack of the loaded scene, as the boot and the global context use it.</summary>
public interface IMenuScreenController
{
    /// <summary>The screen id of the screen on top, or null when none is open.</summary>
    string? CurrentScreenId { get; }

    /// <summary>Pushes the screen of <paramref name="screenId"/>; <paramref name="closed"/> receives its result when it closes.</summary>
    void PushScreen<TResult>(string screenId, Action<TResult> closed);

    void PushScreen(string screenId);

    void PopScreen();
}
