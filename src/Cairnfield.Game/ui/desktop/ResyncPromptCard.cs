/*
 * Builds a canvas with a title, a text and two buttons, and keeps it as the single card together
 * with the id it was shown under. Show replaces a card that is still open, both buttons take the
 * card down through Hide, and only the load button goes on to start the sync down.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Core;
using Cairnfield.Game.GameDB;

namespace Cairnfield.Game.UI.Desktop;

/// <summary>The resync prompt before the screen framework exists: a plain card with a load and a close button.</summary>
public sealed class ResyncPromptCard : IResyncPrompt
{
    public const string Title = "A newer game state is on the server";
    public const string AcceptId = "ResyncPrompt.Accept";
    public const string CloseId = "ResyncPrompt.Close";

    private SceneObject? card;
    private string? shownId;

    public bool IsShown(string screenId) => card is { IsDestroyed: false } && shownId == screenId;

    public void Show(string screenId)
    {
        // The fields hold one card, so the earlier one must go first; otherwise its canvas would
        // stay up with no reference left to destroy it.
        Hide();
        var root = InterfaceNodes.Canvas(screenId, InterfaceCanvas.ScreensOrder, Color.FromHex("#1E2A22"));
        InterfaceNodes.Label(root, "ResyncPrompt.Title", Title, 40, new Vector2(0, 120), Color.White);
        InterfaceNodes.Label(root, "ResyncPrompt.Text", "Load it? The game restarts with the server's copy.", 24, new Vector2(0, 40), Color.FromHex("#E8D9B0"));
        InterfaceNodes.Button(root, AcceptId, "Load", new Vector2(-110, -80), Accept);
        InterfaceNodes.Button(root, CloseId, "Not now", new Vector2(110, -80), Hide);
        card = root;
        shownId = screenId;
    }

    private void Accept()
    {
        Hide();
        SyncDownContext.TriggerSyncDown();
    }

    private void Hide()
    {
        if (card is { IsDestroyed: false })
        {
            SceneObject.Destroy(card);
        }

        card = null;
        shownId = null;
    }
}
