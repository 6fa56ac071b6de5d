/*
 * Shows the banner when two flags agree: the game wants it and it has loaded. ShowBanner and
 * OnLoaded each set their own flag and test the other, so the two may come in either order. Start
 * has to run once, after the SDK's report, to attach the handlers and create the banner.
 */
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Ads.Mediation;

/// <summary>The banner at the bottom centre: shown once it has loaded and while it is wanted.</summary>
public sealed class MediationBannerManager
{
    private static readonly TaggedLogger logger = new("Mediation-Banner");

    private readonly IMediationSdk sdk;
    private bool showBanner;
    private bool bannerAvailable;

    internal MediationBannerManager(IMediationSdk sdk) => this.sdk = sdk;

    public bool Initialized { get; private set; }

    private static string UnitId => MediationConfigManager.Instance.BannerAdId;

    public void Start()
    {
        sdk.BannerLoaded += OnLoaded;
        sdk.BannerLoadFailed += OnLoadFailed;
        sdk.BannerClicked += (unitId, _) => logger.Info("onBannerAdClickedEvent() " + unitId);
        sdk.BannerExpanded += (unitId, _) => logger.Info("onBannerAdExpandedEvent() " + unitId);
        sdk.BannerCollapsed += (unitId, _) => logger.Info("onBannerAdCollapsedEvent() " + unitId);
        sdk.CreateBanner(UnitId);
        Initialized = true;
    }

    public void ShowBanner()
    {
        // Remembered even before Start, so an early request is met when the load arrives.
        showBanner = true;
        if (bannerAvailable)
        {
            sdk.ShowBanner(UnitId);
        }
    }

    public void HideBanner()
    {
        showBanner = false;
        // Before Start there is no banner to hide, and clearing the wish is enough to keep a later
        // load from showing it.
        if (Initialized)
        {
            sdk.HideBanner(UnitId);
        }
    }

    private void OnLoaded(string unitId, MediationAdInfo info)
    {
        bannerAvailable = true;
        if (showBanner)
        {
            sdk.ShowBanner(unitId);
        }
    }

    private void OnLoadFailed(string unitId, MediationError error)
    {
        // A later ShowBanner now just records the wish until a load succeeds.
        bannerAvailable = false;
        logger.Info("onBannerAdLoadFailedEvent() " + unitId + " " + error);
    }
}
