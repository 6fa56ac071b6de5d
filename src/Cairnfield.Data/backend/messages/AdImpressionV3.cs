/*
 * Telemetry event for one advert offer, whose three values are record members and are also written
 * as JSON by ToJson.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>An advert the player was offered: 0 rewarded or 1 interstitial, 0 watched or 1 not.</summary>
[EventName("adImpression_v3")]
public sealed class AdImpressionV3 : TrackerEvent
{
    [VLSerializable]
    private string? placement;

    [VLSerializable]
    private int adType;

    [VLSerializable]
    private int result;

    /// <summary>
    /// Leaves placement null and both numbers 0, which reads as a rewarded, watched advert until
    /// the fields are set.
    /// </summary>
    public AdImpressionV3()
    {
    }

    public AdImpressionV3(string? placement, int adType, int result)
    {
        this.placement = placement;
        this.adType = adType;
        this.result = result;
    }

    public string? Placement => placement;

    public int AdType => adType;

    public int Result => result;

    public override string ToJson()
    {
        // The return value is built by Finish before the using disposes the writer.
        using var json = new EventJson(this);
        return json
            .Add("placement", placement)
            .Add("adType", adType)
            .Add("result", result)
            .Finish();
    }
}
