using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.GameDB;

namespace Cairnfield.Game.UI;

/// <summary>
/// The resync prompt: the server holds a newer copy of the game. Accepting loads the sync-down scene, which
/// restores that copy and restarts the game; closing the prompt does nothing else.
/// </summary>
public sealed class NewerSyncScreen : CloseableScreen
{
    public const string AcceptId = "NewerSync.Accept";
    public const string CloseId = "NewerSync.Close";

    public StatefulButton? acceptButton;

    /// <summary>The prompt's template: a card in the middle of the dimmed screen with the accept and close buttons.</summary>
    public static NewerSyncScreen CreateTemplate(string screenId)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = UiKit.ScreenTemplate<NewerSyncScreen>(screenId, out var catcher);
        catcher.GetComponent<InterfaceImage>()!.Color = UiKit.Dim;
        var card = UiKit.Box(screen.SceneObject, "NewerSync.Card", middle, Vector2.Zero, new Vector2(720, 320), UiKit.Panel, 18);
        UiKit.Text(card, "NewerSync.Title", "NewerSync.Title", middle, new Vector2(0, 96), new Vector2(680, 44), 32, UiKit.Ink);
        UiKit.Text(card, "NewerSync.Text", "NewerSync.Text", middle, new Vector2(0, 24), new Vector2(680, 64), 22, UiKit.Ink);
        screen.acceptButton = UiKit.Button(card, AcceptId, "NewerSync.Accept", middle, new Vector2(-120, -90), new Vector2(200, 64), 24);
        screen.closeButton = UiKit.Button(card, CloseId, "NewerSync.Close", middle, new Vector2(120, -90), new Vector2(200, 64), 24);
        screen.closeButton.SetEnabledSprite(UiKit.Bar, null);
        return screen;
    }

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (acceptButton is not null)
        {
            acceptButton.Clicked += TriggerSyncDown;
        }
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        if (acceptButton is not null)
        {
            acceptButton.Clicked -= TriggerSyncDown;
        }
    }

    /// <summary>Remembers the player's choice for the sync-down scene and loads it.</summary>
    public void TriggerSyncDown(IButton button)
    {
        SyncDownContextDataStore.Instance.SetSyncDownLocalUser();
        Scenes.LoadScene(SyncDownContext.ScenePath);
    }
}
