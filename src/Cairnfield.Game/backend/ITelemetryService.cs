namespace Cairnfield.Game.Backend;

/// <summary>Telemetry events to the backend.</summary>
public interface ITelemetryService
{
    void Initialize();

    void TrackInterstitialAd(string placement, bool watched);

    /// <summary>Stops sending; a later <see cref="Initialize"/> starts again.</summary>
    void ShutDownService();
}
