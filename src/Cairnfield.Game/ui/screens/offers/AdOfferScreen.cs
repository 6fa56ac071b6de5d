using Cairnfield.Game.Ads;

namespace Cairnfield.Game.UI;

/// <summary>
/// A small screen that offers one reward for a rewarded advert. It grants the reward on the advert button's result,
/// whatever the result, once per screen: a second result (a second no-ads press) is ignored.
/// </summary>
public abstract class AdOfferScreen : CloseableScreen<ScreenConfig>
{
    public VideoAdButton? adButton;
    public ScriptableAdReward? adReward;

    private bool granted;

    /// <summary>The offer's multiplier, or the screen's own value without an offer asset.</summary>
    protected float Multiplier(float fallback) => adReward?.rewardMultiplier ?? fallback;

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        if (adButton is null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(adReward?.placementID))
        {
            adButton.placementId = adReward.placementID;
        }

        adButton.OnShow();
        adButton.OnAdResult -= OnAdWatched;
        adButton.OnAdResult += OnAdWatched;
    }

    public override void OnHide(bool lastTime)
    {
        base.OnHide(lastTime);
        if (adButton is not null)
        {
            adButton.OnHide();
            adButton.OnAdResult -= OnAdWatched;
        }
    }

    public override void OnDefaultCloseAction() => config?.CallClosedCallback();

    public void OnAdWatched(VideoAdButton.Result result)
    {
        if (granted)
        {
            return;
        }

        granted = true;
        Grant();
    }

    /// <summary>Applies the reward; the screen closes itself when it should.</summary>
    protected abstract void Grant();
}
