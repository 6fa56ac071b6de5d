namespace Cairnfield.Game.Backend;

/// <summary>Telemetry events to the backend.</summary>
public interface ITelemetryService
{
    void Initialize();

    void TrackInterstitialAd(string placement, bool watched);

    /// <summary>A usage event: its name (parts joined by "/") and a value.</summary>
    void TrackEvent(string name, double value);
}
