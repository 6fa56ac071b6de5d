namespace Cairnfield.Game.Backend;

/// <summary>Telemetry events to the backend.</summary>
public interface ITelemetryService
{
    void Initialize();

    /// <summary>A named event with a value, such as a world's unlock hint.</summary>
    void TrackEvent(string name, float value);

    void TrackInterstitialAd(string placement, bool watched);

    /// <summary>A rewarded advert watched, or an offer of one dismissed.</summary>
    void TrackRewardedAd(string placement, bool watched);

    /// <summary>Stops sending; a later <see cref="Initialize"/> starts again.</summary>
    void ShutDownService();
}
