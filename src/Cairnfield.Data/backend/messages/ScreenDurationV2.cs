/*
 * Ties a duration to a screen and to one instance of it, in the same shape as SceneDurationV2 but
 * with its own event name and a "screen" key.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>How long a screen has been shown, in seconds.</summary>
[EventName("screenDuration_v2")]
public sealed class ScreenDurationV2 : TrackerEvent
{
    [VLSerializable]
    private string? screen;

    [VLSerializable]
    private string? instanceId;

    [VLSerializable]
    private float duration;

    public ScreenDurationV2()
    {
    }

    public ScreenDurationV2(string? screen, string? instanceId, float duration)
    {
        this.screen = screen;
        this.instanceId = instanceId;
        this.duration = duration;
    }

    public string? Screen => screen;

    public string? InstanceId => instanceId;

    public float Duration => duration;

    /// <summary>
    /// Null texts stay in the JSON as null, and a duration that is NaN or infinite also becomes
    /// null, so the keys do not vary.
    /// </summary>
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("screen", screen)
            .Add("instanceId", instanceId)
            .Add("duration", duration)
            .Finish();
    }
}
