using System.Numerics;

namespace Cairnfield.Game.UI;

/// <summary>
/// The first consent screen: accept everything, or manage the choices on the detail screen. The back key does
/// nothing while it shows; a press answers only when the screen was pushed with a configuration.
/// </summary>
public sealed class DSGVOScreen : AutoInitScreen<DSGVOScreen.Config>
{
    public const string AcceptId = "DSGVO.Accept";
    public const string ManageId = "DSGVO.Manage";

    public StatefulButton? AcceptButton;

    public StatefulButton? ManageData;

    private Action? backKeyCallback;

    /// <summary>The screen's template: a card with the notice, the accept button and the manage button.</summary>
    public static DSGVOScreen CreateTemplate(string screenId)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = UiKit.ScreenTemplate<DSGVOScreen>(screenId, out _);
        var card = UiKit.Box(screen.SceneObject, "DSGVO.Card", middle, Vector2.Zero, new Vector2(760, 440), UiKit.Panel, 18);
        UiKit.Text(card, "DSGVO.Title", "DSGVO.Title", middle, new Vector2(0, 160), new Vector2(700, 48), 34, UiKit.Ink);
        UiKit.Text(card, "DSGVO.Text", "DSGVO.Text", middle, new Vector2(0, 40), new Vector2(700, 160), 22, UiKit.Ink);
        screen.AcceptButton = UiKit.Button(card, AcceptId, "DSGVO.Accept", middle, new Vector2(0, -84), new Vector2(360, 68), 26);
        screen.ManageData = UiKit.Button(card, ManageId, "DSGVO.Manage", middle, new Vector2(0, -160), new Vector2(360, 56), 22);
        screen.ManageData.SetEnabledSprite(UiKit.Bar, null);
        return screen;
    }

    public override void OnShow(bool firstTime)
    {
        if (!firstTime)
        {
            return;
        }

        if (AcceptButton is not null)
        {
            AcceptButton.Clicked += OnAccept;
        }

        if (ManageData is not null)
        {
            ManageData.Clicked += OnManage;
        }

        backKeyCallback = IgnoreBackKey;
        BackButtonStack.Instance.AddCallback(backKeyCallback);
    }

    public override void OnHide(bool lastTime)
    {
        if (!lastTime)
        {
            return;
        }

        if (AcceptButton is not null)
        {
            AcceptButton.Clicked -= OnAccept;
        }

        if (ManageData is not null)
        {
            ManageData.Clicked -= OnManage;
        }

        RemoveBackKeyCallback();
    }

    protected override void OnDestroyed() => RemoveBackKeyCallback();

    private void OnAccept(IButton button) => config?.CallClosedCallback(true);

    private void OnManage(IButton button) => config?.CallClosedCallback(false);

    private void RemoveBackKeyCallback()
    {
        if (backKeyCallback is not null)
        {
            BackButtonStack.Instance.RemoveCallback(backKeyCallback);
            backKeyCallback = null;
        }
    }

    private void IgnoreBackKey()
    {
    }

    /// <summary>Answers true for accept all, false for manage.</summary>
    public sealed class Config : TypedScreenConfig<bool>
    {
    }
}
