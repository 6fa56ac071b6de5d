using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The rewarded-advert button of an offer screen: enabled while an advert is ready and the screen allows it,
/// plays the advert and tells the screen through <see cref="OnAdResult"/> that the reward is due; the screen grants it.
/// An offer hidden without a watched advert is reported as dismissed, unless the screen says it was not on offer.
/// </summary>
public sealed class VideoAdButton : Component, ISubUI
{
    private static readonly ILogger log = LogFactory.GetLogger("Ad Event");

    public string placementId = string.Empty;

    public StatefulButton? adButton;

    public SceneObject? loadingSpinner;

    public SceneObject? adsIcon;

    public TextLabel? watchVideoAdText;

    public SceneObject? noAdsIcon;

    public TextLabel? watchVideoNoAdText;

    public SceneObject? glowObject;

    /// <summary>An advert was watched through this button.</summary>
    public bool adWatched;

    /// <summary>Suppresses the dismissal report.</summary>
    public bool overrideDisableTracking;

    /// <summary>The owning screen's permission to enable the button.</summary>
    public bool overrideState = true;

    public enum Result
    {
        Watched = 0,
        NoAds = 1,
    }

    public event Action<Result>? OnAdResult;

    public TextLabel? WatchVideoAdText => watchVideoAdText;

    public TextLabel? WatchVideoNoAdText => watchVideoNoAdText;

    public StatefulButton? AdButton => adButton;

    private static bool noAdsActive => GameServices.Current.PremiumBoosts.HasBoost(PremiumBoostType.NoAds);

    public void OnShow()
    {
        loadingSpinner?.SetActive(true);
        if (adButton is not null)
        {
            adButton.Clicked -= OnAdButtonClicked;
            adButton.Clicked += OnAdButtonClicked;
        }

        var noAds = noAdsActive;
        noAdsIcon?.SetActive(noAds);
        watchVideoNoAdText?.SceneObject.SetActive(noAds);
        adsIcon?.SetActive(!noAds);
        watchVideoAdText?.SceneObject.SetActive(!noAds);
    }

    public void OnHide()
    {
        if (adButton is not null)
        {
            adButton.Clicked -= OnAdButtonClicked;
        }

        if (!adWatched && !noAdsActive && !overrideDisableTracking)
        {
            SendDismissTrackingEvent();
        }
    }

    public void OverrideState(bool state) => overrideState = state;

    public void SetPlacementId(string id) => placementId = id;

    public void SetDismissTrackingActive(bool active) => overrideDisableTracking = !active;

    public void SendDismissTrackingEvent() => GameServices.Current.Telemetry.TrackRewardedAd(placementId, false);

    public void SendImpressionTrackingEvent() => GameServices.Current.Telemetry.TrackRewardedAd(placementId, true);

    protected override void OnUpdate()
    {
        if (noAdsActive)
        {
            loadingSpinner?.SetActive(false);
            adButton?.SetState(overrideState);
            glowObject?.SetActive(overrideState);
            return;
        }

        var available = GameServices.Current.Ads.IsRewardedAdAvailable;
        adButton?.SetState(available && overrideState);
        glowObject?.SetActive(available && overrideState);
        loadingSpinner?.SetActive(!available);
        watchVideoAdText?.SceneObject.SetActive(available);
    }

    private void OnAdButtonClicked(IButton button)
    {
        if (noAdsActive)
        {
            OnAdResult?.Invoke(Result.NoAds);
            return;
        }

        log.Info("Ad Started");
        var ads = GameServices.Current.Ads;
        if (!ads.IsRewardedAdAvailable)
        {
            return;
        }

        ads.ShowRewardedAd(placementId, OnAdFinished);
    }

    private void OnAdFinished(bool watched)
    {
        log.Info("Ad Watched: 1");
        if (!watched)
        {
            return;
        }

        log.Info("Ad Watched: 2");
        SendImpressionTrackingEvent();
        adWatched = true;
        OnAdResult?.Invoke(Result.Watched);
        log.Info("On Ad Result invoked");
    }
}
