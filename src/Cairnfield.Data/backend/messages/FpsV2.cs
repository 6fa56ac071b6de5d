/*
 * Reports one frame rate as a telemetry event; 59.5 becomes {"type":"fps_v2","fps":59.5}, and an
 * infinite rate, as from a division by zero, becomes null.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The average frame rate since the last report.</summary>
[EventName("fps_v2")]
public sealed class FpsV2 : TrackerEvent
{
    [VLSerializable]
    private float fps;

    public FpsV2()
    {
    }

    public FpsV2(float fps)
    {
        this.fps = fps;
    }

    public float Fps => fps;

    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("fps", fps)
            .Finish();
    }
}
