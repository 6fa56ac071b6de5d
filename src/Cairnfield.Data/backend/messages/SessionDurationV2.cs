/*
 * Ties a duration to a session id as a telemetry event and renders it through EventJson.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>How long a session has lasted, in seconds.</summary>
[EventName("sessionDuration_v2")]
public sealed class SessionDurationV2 : TrackerEvent
{
    [VLSerializable]
    private string? sessionId;

    [VLSerializable]
    private float duration;

    public SessionDurationV2()
    {
    }

    public SessionDurationV2(string? sessionId, float duration)
    {
        this.sessionId = sessionId;
        this.duration = duration;
    }

    public string? SessionId => sessionId;

    public float Duration => duration;

    /// <summary>
    /// Session "s1" after 90 seconds gives
    /// {"type":"sessionDuration_v2","sessionId":"s1","duration":90}; a duration that is not finite
    /// is written as null.
    /// </summary>
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("sessionId", sessionId)
            .Add("duration", duration)
            .Finish();
    }
}
