using System.Collections;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Routines;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Ads.Bubbles;

/// <summary>
/// An advert offer floating over the world: it appears on its offer's timer, opens the offer's screen when tapped
/// and disappears again when ignored. Its routines run on the controller, since a hidden bubble's object is inactive.
/// </summary>
public sealed class AdBubble : Component
{
    public AdBubbleController? controller;
    public AdOfferScreen? adScreen;
    public StatefulButton? adButton;
    public ScriptableAdReward? adConfig;
    public SceneObject? doubleIncomeObj;
    public TextLabel? doubleIncomeTimeText;
    public float timer;
    public bool showing;

    public ScriptableAdReward? MainConfig => adConfig;

    /// <summary>Arms the first appearance and binds the tap; the controller calls it once.</summary>
    public void Arm()
    {
        timer = adConfig?.startDelay ?? 0;
        if (adButton is not null)
        {
            adButton.SetState(true);
            adButton.Clicked -= OpenAdScreen;
            adButton.Clicked += OpenAdScreen;
        }
    }

    public IEnumerator ShowBubble()
    {
        showing = true;
        var recurring = adConfig?.recurringDelay ?? 0;
        timer = recurring;
        yield return new WaitSeconds(recurring * 0.5f);
        SceneObject.SetActive(true);
        timer = adConfig?.disappearDelay ?? 0;
    }

    public IEnumerator HideBubble()
    {
        showing = false;
        timer = (adConfig?.recurringDelay ?? 0) * 0.5f;
        yield return new WaitSeconds(1);
        SceneObject.SetActive(false);
    }

    public void OnScreenOpened() => controller?.StartRoutine(HideBubble());

    public void OpenAdScreen(IButton button)
    {
        if (ScreenController.MenuInstance is not { } menu || adScreen is null || menu.GetCurrentScreenId() == adScreen.screenId)
        {
            return;
        }

        var template = adScreen;
        var config = new ScreenConfig { ClosedCallback = () => ScreenController.MenuInstance?.PopScreen(template, null) };
        menu.PushScreen(template, config);
        OnScreenOpened();
    }

    protected override void OnUpdate()
    {
        if (doubleIncomeTimeText is null || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        var remaining = (float)(database.Get<Inventory>().DoubleIncomeTime - Time.Provider.GetUtcNow().UtcDateTime).TotalSeconds;
        doubleIncomeObj?.SetActive(remaining > 0);
        doubleIncomeTimeText.Text = remaining > 0 ? NumberFormatUtil.FormatTimespan(remaining) : string.Empty;
    }
}
