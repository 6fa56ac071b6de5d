/*
 * Ties a duration to a scene and to one instance of it, so that separate loads of the same scene
 * can be told apart by their instance id.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>How long a scene has been loaded, in seconds.</summary>
[EventName("sceneDuration_v2")]
public sealed class SceneDurationV2 : TrackerEvent
{
    [VLSerializable]
    private string? scene;

    [VLSerializable]
    private string? instanceId;

    [VLSerializable]
    private float duration;

    public SceneDurationV2()
    {
    }

    public SceneDurationV2(string? scene, string? instanceId, float duration)
    {
        this.scene = scene;
        this.instanceId = instanceId;
        this.duration = duration;
    }

    public string? Scene => scene;

    public string? InstanceId => instanceId;

    public float Duration => duration;

    /// <summary>
    /// Scene "town", instance "a1" and 12.5 seconds give
    /// {"type":"sceneDuration_v2","scene":"town","instanceId":"a1","duration":12.5}.
    /// </summary>
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("scene", scene)
            .Add("instanceId", instanceId)
            .Add("duration", duration)
            .Finish();
    }
}
