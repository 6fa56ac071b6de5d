/*
 * Builds the nodes of the save warning and hands them to a SaveWarning component, which shows,
 * hides and fills them as it updates. That component sits on a root stretched over the display,
 * and the strip and the folder panel are separate children of that root.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>The save warning: a red strip under the display's top bar, and under it the data folder's path while asked for.</summary>
internal static class SaveWarningLayout
{
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Warning = Color.FromHex("#B3372B");

    public static SaveWarning Build(SceneObject hud)
    {
        var root = new SceneObject("Hud.SaveWarningRoot", hud);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Stretch();
        // The root covers the whole display, so it must not take the pointer from what lies
        // beneath.
        rect.HitTarget = false;
        var warning = root.AddComponent<SaveWarning>();

        var panel = UiKit.Box(root, SaveWarning.Id, Top, new Vector2(0, -122), new Vector2(820, 44), Warning, 12);
        warning.button = panel.AddComponent<InterfaceButton>();
        warning.message = UiKit.Text(panel, SaveWarning.MessageId, SaveWarning.NotWritableText, Middle, Vector2.Zero, new Vector2(800, 40), 19, Color.White);
        warning.panel = panel;

        var folder = UiKit.Box(root, SaveWarning.FolderId + ".Panel", Top, new Vector2(0, -168), new Vector2(900, 36), UiKit.Bar.WithAlpha(0.92f), 10);
        folder.GetComponent<InterfaceRect>()!.HitTarget = false;
        warning.folderText = UiKit.Text(folder, SaveWarning.FolderId, "Hud.SaveWarning.FolderPath", Middle, Vector2.Zero, new Vector2(880, 32), 16, Color.White);
        warning.folderPanel = folder;
        // Only the two panels start hidden; the root stays active because SaveWarning has to keep
        // updating to show them.
        panel.SetActive(false);
        folder.SetActive(false);
        return warning;
    }
}
