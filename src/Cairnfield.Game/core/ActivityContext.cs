using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Core;

/// <summary>
/// Counts the seconds since the last touch; past 30 s it shows an interstitial to players of the advert group
/// who are in a world without a running tutorial and have never paid. Created on first use, kept across loads.
/// </summary>
public sealed class ActivityContext : ComponentSingletonBase<ActivityContext>
{
    public const string AdvertGroup = "v7_ads";
    public const string Placement = "inactivity";
    public const float IdleSeconds = 30f;

    public float seccounter;

    public static ActivityContext? instance => ComponentSingletonBase<ActivityContext>.Instance;

    public static new ActivityContext Instance => SharedOrNew("ActivityContext");

    public float SecondsSinceLastActivity => seccounter;

    public void MarkActivity() => seccounter = 0;

    protected override bool KeptAcrossLoads => true;

    protected override void OnUpdate()
    {
        if (Input.TouchCount > 0)
        {
            seccounter = 0;
            return;
        }

        seccounter += Time.DeltaTime;
        if (seccounter > IdleSeconds && MayShowInterstitial())
        {
            var services = GameServices.Current;
            services.Ads.ShowInterstitialAd(Placement, shown =>
            {
                if (shown)
                {
                    services.Telemetry.TrackInterstitialAd(Placement, true);
                }
            });
        }
    }

    private static bool MayShowInterstitial()
    {
        var services = GameServices.Current;
        return services.User.HasStoredUser
            && services.User.ABGroup == AdvertGroup
            && services.Tutorial is { Exists: true, IsTutorialActive: false }
            && services.Database is { } database
            && !database.Get<Data.GameDB.Game.Inventory>().PremiumPurchases.IsPayer
            && !services.PremiumBoosts.HasBoost(PremiumBoostType.NoAds)
            && services.Ads.IsInterstitialAdAvailable;
    }
}
