using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>How long an advert screen waited, from its opening, until an advert was ready.</summary>
public sealed class AdLatencyTrackUtil
{
    public DateTime start;

    public bool adAvailableSet;

    public DateTime available;

    public void OnShowScreen(bool isRewardedAdAvailable)
    {
        start = available = Now;
        adAvailableSet = isRewardedAdAvailable;
    }

    /// <summary>Called every frame with the current availability; keeps the moment an advert first became ready.</summary>
    public void CheckAvailability(bool isRewardedAdAvailable)
    {
        if (isRewardedAdAvailable && !adAvailableSet)
        {
            adAvailableSet = true;
            available = Now;
        }
    }

    /// <summary>Seconds from the opening until an advert was ready, or until now while none is.</summary>
    public double GetLatency() => ((adAvailableSet ? available : Now) - start).TotalSeconds;

    private static DateTime Now => Time.Provider.GetUtcNow().UtcDateTime;
}
