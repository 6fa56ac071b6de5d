/*
 * Implements ITelemetryService with empty methods, so callers can start it, report events and ads,
 * and shut it down in any order with no effect.
 */
namespace Cairnfield.Game.Backend.Offline;

/// <summary>Telemetry without a backend: nothing is sent.</summary>
public sealed class OfflineTelemetry : ITelemetryService
{
    public void Initialize()
    {
    }

    public void TrackEvent(string name, float value)
    {
    }

    public void TrackInterstitialAd(string placement, bool watched)
    {
    }

    public void TrackRewardedAd(string placement, bool watched)
    {
    }

    public void ShutDownService()
    {
    }
}
