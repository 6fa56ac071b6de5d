/*
 * Collects the detailed consent choices and reports them as one Result through the config's
 * callback. The switches themselves hold the choices until then; OnBack and Answer both read them
 * at the moment of answering. Accepting with personalised adverts off goes through OnAccept to the
 * yes/no dialog, and OnConfirmDecline then either answers or leaves the screen open. Apart from
 * the outcome of that dialog, this class writes nothing to the stored consent.
 */
using System.Numerics;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The consent detail screen: switches for personalised adverts, analytics and the age over 16, set from the stored
/// consent when it first shows. Accept takes the switches, but only with the age switch on (the button looks disabled
/// otherwise); declining personalised adverts asks once more in a yes/no dialog. Back and the back key answer Back.
/// </summary>
public sealed class DSGVOManagerScreen : AutoInitScreen<DSGVOManagerScreen.Config>
{
    public const string PersonalAdsId = "DSGVOManage.PersonalAds";
    public const string AnalyticsId = "DSGVOManage.Analytics";
    public const string OverAge16Id = "DSGVOManage.OverAge16";
    public const string AcceptId = "DSGVOManage.Accept";
    public const string BackId = "DSGVOManage.Back";
    public const string ConfirmScreenId = "DSGVOConfirmDeclinePersonal";

    public SliderToggleButton? personalAds;

    public SliderToggleButton? analytics;

    public SliderToggleButton? overAge16;

    public StatefulButton? accept;

    public StatefulButton? back;

    /// <summary>
    /// Built together with this screen and pushed by OnAccept; the same reference is used to pop it
    /// again.
    /// </summary>
    public YesNoMessageBox? ConfirmDeclinePersonalScreen;

    /// <summary>
    /// Kept so that the delegate handed to the back button stack can be taken off it later; null
    /// means there is nothing to remove.
    /// </summary>
    private Action? backKeyCallback;

    /// <summary>The screen's template: a card with one labelled switch a row, accept and back, and the template of its yes/no dialog.</summary>
    public static DSGVOManagerScreen CreateTemplate(string screenId)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var screen = UiKit.ScreenTemplate<DSGVOManagerScreen>(screenId, out _);
        var card = UiKit.Box(screen.SceneObject, "DSGVOManage.Card", middle, Vector2.Zero, new Vector2(760, 520), UiKit.Panel, 18);
        UiKit.Text(card, "DSGVOManage.Title", "DSGVOManage.Title", middle, new Vector2(0, 210), new Vector2(700, 48), 34, UiKit.Ink);
        // The last argument is the row's height on the card; the rows are 80 apart, at 120, 40 and
        // -40.
        screen.personalAds = Row(card, PersonalAdsId, "DSGVOManage.PersonalAds", 120);
        screen.analytics = Row(card, AnalyticsId, "DSGVOManage.Analytics", 40);
        screen.overAge16 = Row(card, OverAge16Id, "DSGVOManage.OverAge16", -40);
        screen.accept = UiKit.Button(card, AcceptId, "DSGVOManage.Accept", middle, new Vector2(120, -180), new Vector2(220, 64), 24);
        screen.back = UiKit.Button(card, BackId, "DSGVOManage.Back", middle, new Vector2(-120, -180), new Vector2(220, 64), 24);
        screen.back.SetEnabledSprite(UiKit.Bar, null);
        var confirm = YesNoMessageBox.CreateTemplate(ConfirmScreenId, "DSGVOConfirm.Header", "DSGVOConfirm.Message");
        Caption(confirm.okButton, "DSGVOConfirm.Yes");
        Caption(confirm.cancelButton, "DSGVOConfirm.No");
        screen.ConfirmDeclinePersonalScreen = confirm;
        return screen;
    }

    public override void OnShow(bool firstTime)
    {
        SceneObject.SetActive(true);
        // Later shows only make the screen visible again. Running the rest once more would
        // overwrite the player's switches with the stored consent and subscribe the buttons twice.
        if (!firstTime)
        {
            return;
        }

        backKeyCallback = OnBack;
        BackButtonStack.Instance.AddCallback(backKeyCallback);
        var consent = GameServices.Current.Consent;
        personalAds?.SetState(consent.AcceptedPersonalAds);
        analytics?.SetState(consent.AcceptedAnalytics);
        overAge16?.SetState(consent.AcceptedAge);
        if (accept is not null)
        {
            accept.Clicked += OnAccept;
        }

        if (back is not null)
        {
            back.Clicked += OnBackButton;
        }
    }

    public override void OnHide(bool lastTime)
    {
        SceneObject.SetActive(false);
        // A hide that is not the last keeps the handlers, matching OnShow, which subscribes only
        // the first time.
        if (!lastTime)
        {
            return;
        }

        if (accept is not null)
        {
            accept.Clicked -= OnAccept;
        }

        if (back is not null)
        {
            back.Clicked -= OnBackButton;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Follows the age switch on each update; a missing switch counts as off, so the button
        // then looks disabled.
        accept?.SetState(overAge16?.State == true);
    }

    protected override void OnDestroyed() => RemoveBackKeyCallback();

    private static SliderToggleButton Row(Cairnfield.Engine.SceneObject card, string id, string textName, float y)
    {
        var middle = new Vector2(0.5f, 0.5f);
        // The label's id is derived from the switch's, such as "DSGVOManage.Analytics.Label".
        UiKit.Text(card, id + ".Label", textName, middle, new Vector2(-90, y), new Vector2(480, 40), 24, UiKit.Ink, TextAlignment.Left);
        return SliderToggleLook.Create(card, id, middle, new Vector2(250, y), new Vector2(96, 48));
    }

    private static void Caption(StatefulButton? button, string textName)
    {
        if (button?.contentText is { } caption)
        {
            caption.textAssetRef = InterfaceTexts.Get(textName);
        }
    }

    private void OnAccept(IButton button)
    {
        // With personalised adverts on there is nothing to confirm, so the answer goes out at
        // once.
        if (personalAds?.State == true)
        {
            Answer();
            return;
        }

        if (UI.ScreenController.MenuInstance is { } menu && ConfirmDeclinePersonalScreen is not null)
        {
            menu.PushScreen(ConfirmDeclinePersonalScreen, new YesNoMessageBox.Config { ClosedCallback = OnConfirmDecline });
        }
    }

    private void OnConfirmDecline(YesNoMessageBox.ScreenResult result)
    {
        if (ConfirmDeclinePersonalScreen is not null)
        {
            // The dialog is popped before the result is handled, because Answer calls the callback
            // that ends this screen.
            UI.ScreenController.MenuInstance?.PopScreen(ConfirmDeclinePersonalScreen, null);
        }

        var consent = GameServices.Current.Consent;
        switch (result)
        {
            case YesNoMessageBox.ScreenResult.Yes:
                consent.SetAreYouSurePersonalAds(DSGVOManager.FlowState.Accept);
                // Yes takes back the refusal: the switch is turned on before Answer reads it, so
                // the result carries PersonalAds as true. No leaves it off and answers with false.
                personalAds?.SetState(true);
                Answer();
                break;
            case YesNoMessageBox.ScreenResult.No:
                consent.SetAreYouSurePersonalAds(DSGVOManager.FlowState.Decline);
                Answer();
                break;
            // Any other result only records that the player went back; no answer is given, and the
            // screen stays open with its switches unchanged.
            default:
                consent.SetAreYouSurePersonalAds(DSGVOManager.FlowState.Back);
                break;
        }
    }

    private void OnBackButton(IButton button) => OnBack();

    /// <summary>
    /// The switch values travel with a back answer too, so the receiver has to look at Back first.
    /// A missing switch is reported as false.
    /// </summary>
    private void OnBack() => config?.CallClosedCallback(new Result(true, personalAds?.State == true, analytics?.State == true, overAge16?.State == true));

    private void Answer() => config?.CallClosedCallback(new Result(false, personalAds?.State == true, analytics?.State == true, overAge16?.State == true));

    private void RemoveBackKeyCallback()
    {
        // Clearing the field makes a second call do nothing.
        if (backKeyCallback is not null)
        {
            BackButtonStack.Instance.RemoveCallback(backKeyCallback);
            backKeyCallback = null;
        }
    }

    /// <summary>What the screen answers: back, or the three switches to accept with.</summary>
    public sealed record Result(bool Back, bool PersonalAds, bool Analytics, bool OverAge16);

    public sealed class Config : TypedScreenConfig<Result>
    {
    }
}
