/*
 * Builds the dialog card in code and drives it from the Config handed to Init. OnShow copies the
 * message into the label whenever there is a Config, but hooks up the back key and both click
 * sources only when firstTime is true, and OnHide unhooks them only when lastTime is true. Every
 * input ends in Close, which just calls the Config's closed callback and hides nothing itself.
 */
using System.Numerics;
using Cairnfield.Data.Logging;
using Cairnfield.Game.Services;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Shop;

/// <summary>
/// The shop's error dialog: shows why a purchase failed; OK, the click catcher and the back key close it through its
/// configuration. Without a configuration it shows an empty dialog.
/// </summary>
public sealed class PremiumShopErrorScreen : IAnimatedScreen
{
    public const string OkId = "ShopError.Ok";
    public const string CatcherId = "ShopError.Outside";
    public const string TextId = "ShopError.Text";

    public SimpleButton? clickCatcher;

    public StatefulButton? okButton;

    public LocalizableText? errorLabel;

    public Config? config;

    private Action? backKeyCallback;

    public static PremiumShopErrorScreen CreateTemplate(string screenId)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = AnimatedScreenTemplate.Create<PremiumShopErrorScreen>(screenId);
        screen.clickCatcher = AnimatedScreenTemplate.ClickCatcher(screen.SceneObject, CatcherId);
        var card = UiKit.Box(screen.SceneObject, "ShopError.Card", middle, Vector2.Zero, new Vector2(620, 300), UiKit.Panel, 18);
        UiKit.Text(card, "ShopError.Title", "ShopError.Title", middle, new Vector2(0, 90), new Vector2(580, 44), 30, UiKit.Ink);
        screen.errorLabel = UiKit.Text(card, TextId, "ShopError.Text", middle, new Vector2(0, 20), new Vector2(580, 64), 22, UiKit.Ink);
        screen.okButton = UiKit.Button(card, OkId, "ShopError.Ok", middle, new Vector2(0, -90), new Vector2(200, 64), 24);
        return screen;
    }

    /// <summary>
    /// Null or data of another type leaves config null; the label then keeps its earlier text and
    /// Close does nothing.
    /// </summary>
    public override void Init(object? data) => config = data as Config;

    public override void OnShow(bool firstTime)
    {
        if (config is not null)
        {
            EngineConsoleBinding.Current.Write(EngineLogKind.Info, "Error Warning Config Text: " + config.errorText);
            errorLabel?.SetText(config.errorText);
        }

        // Later shows only refresh the text, because subscribing again would make one click run
        // Close several times.
        if (!firstTime)
        {
            return;
        }

        // The delegate is kept in a field so that removal passes the very instance that was added.
        backKeyCallback = Close;
        BackButtonStack.Instance.AddCallback(backKeyCallback);
        if (clickCatcher is not null)
        {
            clickCatcher.Clicked += OnButton;
        }

        if (okButton is not null)
        {
            okButton.Clicked += OnButton;
        }
    }

    public override void OnHide(bool lastTime)
    {
        if (!lastTime)
        {
            return;
        }

        RemoveBackKeyCallback();
        if (clickCatcher is not null)
        {
            clickCatcher.Clicked -= OnButton;
        }

        if (okButton is not null)
        {
            okButton.Clicked -= OnButton;
        }
    }

    protected override void OnUpdate() => checkFading();

    /// <summary>
    /// Covers destruction without a last OnHide, which would leave the stack holding a callback
    /// into a destroyed screen. After a last OnHide the field is already null, so this does
    /// nothing.
    /// </summary>
    protected override void OnDestroyed() => RemoveBackKeyCallback();

    private void OnButton(IButton button) => Close();

    private void Close() => config?.CallClosedCallback();

    private void RemoveBackKeyCallback()
    {
        if (backKeyCallback is not null)
        {
            BackButtonStack.Instance.RemoveCallback(backKeyCallback);
            backKeyCallback = null;
        }
    }

    public sealed class Config : ScreenConfig
    {
        public string errorText = string.Empty;
    }
}
