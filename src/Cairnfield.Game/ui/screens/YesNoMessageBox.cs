/*
 * Shows a question and passes the answer to the configuration's callback. Init must receive the
 * configuration before OnShow, which applies its texts and attaches the handlers on the first
 * show. OnHide detaches them on the last hide, so hiding and showing in between leaves them in
 * place. The button handlers and the back callback all end in Report.
 */
using System.Numerics;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// A question dialog: OK answers Yes, Cancel No, the back key and the click catcher Back. Every press reports to the
/// configuration's callback; closing is the caller's. Without a configuration the dialog shows its own texts and reports nothing.
/// </summary>
public sealed class YesNoMessageBox : IAnimatedScreen
{
    public Config? config;

    public StatefulButton? okButton;

    public StatefulButton? cancelButton;

    public SimpleButton? clickcatcher;

    public LocalizableText? headerText;

    public LocalizableText? messageText;

    /// <summary>
    /// Extra labels that take config.texts by position. CreateTemplate adds none, so those strings
    /// appear only if labels are put in this list.
    /// </summary>
    public List<LocalizableText> texts = [];

    private Action? backCallback;

    public enum ScreenResult
    {
        Yes = 0,
        No = 1,
        Back = 2,
    }

    /// <summary>A dialog template with its header, message, OK and Cancel over a dimmed click catcher; ids start with <paramref name="screenId"/>.</summary>
    public static YesNoMessageBox CreateTemplate(string screenId, string headerTextName, string messageTextName)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = AnimatedScreenTemplate.Create<YesNoMessageBox>(screenId);
        screen.clickcatcher = AnimatedScreenTemplate.ClickCatcher(screen.SceneObject, screenId + ".Outside");
        var card = UiKit.Box(screen.SceneObject, screenId + ".Card", middle, Vector2.Zero, new Vector2(680, 320), UiKit.Panel, 18);
        screen.headerText = UiKit.Text(card, screenId + ".Header", headerTextName, middle, new Vector2(0, 100), new Vector2(640, 44), 30, UiKit.Ink);
        screen.messageText = UiKit.Text(card, screenId + ".Message", messageTextName, middle, new Vector2(0, 24), new Vector2(640, 80), 22, UiKit.Ink);
        screen.okButton = UiKit.Button(card, screenId + ".Ok", "YesNo.Ok", middle, new Vector2(-120, -96), new Vector2(200, 64), 24);
        screen.cancelButton = UiKit.Button(card, screenId + ".Cancel", "YesNo.Cancel", middle, new Vector2(120, -96), new Vector2(200, 64), 24);
        screen.cancelButton.SetEnabledSprite(UiKit.Bar, null);
        return screen;
    }

    /// <summary>
    /// Data of another type becomes null, and the dialog then runs as one without a configuration.
    /// </summary>
    public override void Init(object? data) => config = data as Config;

    public override void OnShow(bool firstTime)
    {
        // A later show must not attach the handlers again, or one press would report twice.
        if (!firstTime)
        {
            return;
        }

        // The delegate is kept because RemoveBackCallback needs it, and a null field marks it as
        // already removed.
        backCallback = OnBackButton;
        BackButtonStack.Instance.AddCallback(backCallback);
        if (cancelButton is not null)
        {
            cancelButton.Clicked += OnCancelButton;
        }

        if (okButton is not null)
        {
            okButton.Clicked += OnOkClicked;
        }

        if (clickcatcher is not null)
        {
            clickcatcher.Clicked += OnCatcherClicked;
        }

        if (config is null)
        {
            return;
        }

        // An empty string means the template's own text stays.
        if (config.message.Length > 0)
        {
            messageText?.SetText(config.message);
        }

        if (config.headerMessage.Length > 0)
        {
            headerText?.SetText(config.headerMessage);
        }

        // The shorter list sets the limit: with three labels and two strings the third label keeps
        // its text, and with two labels a third string is ignored.
        for (var i = 0; i < Math.Min(texts.Count, config.texts.Count); i++)
        {
            texts[i].SetText(config.texts[i]);
        }
    }

    public override void OnHide(bool lastTime)
    {
        // Pairs with the firstTime test in OnShow; detaching on an earlier hide would leave the
        // buttons dead when the dialog is shown again, as OnShow would not attach them again.
        if (!lastTime)
        {
            return;
        }

        RemoveBackCallback();
        if (cancelButton is not null)
        {
            cancelButton.Clicked -= OnCancelButton;
        }

        if (okButton is not null)
        {
            okButton.Clicked -= OnOkClicked;
        }

        if (clickcatcher is not null)
        {
            clickcatcher.Clicked -= OnCatcherClicked;
        }
    }

    protected override void OnUpdate() => checkFading();

    /// <summary>
    /// Covers destruction without a last hide, so the shared back stack does not keep a callback
    /// into a destroyed dialog. After a last OnHide the field is null and this does nothing.
    /// </summary>
    protected override void OnDestroyed() => RemoveBackCallback();

    private void OnBackButton() => Report(ScreenResult.Back);

    private void OnCancelButton(IButton button) => Report(ScreenResult.No);

    private void OnOkClicked(IButton button) => Report(ScreenResult.Yes);

    private void OnCatcherClicked(IButton button) => Report(ScreenResult.Back);

    /// <summary>Reports without clearing the callback: each press reports again until the caller pops the dialog.</summary>
    private void Report(ScreenResult result) => config?.ClosedCallback?.Invoke(result);

    private void RemoveBackCallback()
    {
        if (backCallback is not null)
        {
            BackButtonStack.Instance.RemoveCallback(backCallback);
            backCallback = null;
        }
    }

    public sealed class Config : TypedScreenConfig<ScreenResult>
    {
        public string message = string.Empty;

        public string headerMessage = string.Empty;

        public List<string> texts = [];
    }
}
