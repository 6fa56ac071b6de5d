using Cairnfield.Data.GameDB;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The head-up display's warning that progress cannot be saved: shown while the database reports a save problem,
/// gone by itself once a write succeeds. Hovering or clicking it shows the data folder's path.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string Id = "Hud.SaveWarning";
    public const string MessageId = "Hud.SaveWarning.Text";
    public const string FolderId = "Hud.SaveWarning.Folder";
    public const string DiskFullText = "Hud.SaveWarning.DiskFull";
    public const string NotWritableText = "Hud.SaveWarning.NotWritable";

    public SceneObject? panel;
    public InterfaceButton? button;
    public LocalizableText? message;
    public SceneObject? folderPanel;
    public LocalizableText? folderText;

    private bool folderPinned;
    private SaveFailureCause? shownCause;
    private string? shownFolder;

    protected override void OnStarted()
    {
        if (button is not null)
        {
            button.Clicked += () => folderPinned = !folderPinned;
        }
    }

    protected override void OnUpdate()
    {
        var problem = GameServices.Current.Database?.SaveProblem;
        panel?.SetActive(problem is not null);
        if (problem is null)
        {
            folderPinned = false;
            folderPanel?.SetActive(false);
            return;
        }

        // The labels are set once their nodes are active: a label shows its template when it first comes alive.
        if (problem.Cause != shownCause && message is not null)
        {
            message.textAssetRef = InterfaceTexts.Get(problem.Cause == SaveFailureCause.DiskFull ? DiskFullText : NotWritableText);
            message.Refresh();
            shownCause = problem.Cause;
        }

        var showFolder = folderPinned || button?.IsHovered == true;
        folderPanel?.SetActive(showFolder);
        if (showFolder && problem.Folder != shownFolder && folderText is not null)
        {
            folderText.SetText(problem.Folder);
            shownFolder = problem.Folder;
        }
    }
}
