using System.Globalization;

namespace Cairnfield.Game.Backend.Services;

/// <summary>How long one loaded scene has been open, under an instance id of its own.</summary>
public sealed class SceneDurationData
{
    public SceneDurationData(string name)
    {
        Name = name;
        InstanceId = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
    }

    public SceneDurationData(SceneDurationData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        InstanceId = other.InstanceId;
        Duration = other.Duration;
    }

    public string Name { get; }

    public string InstanceId { get; }

    public float Duration { get; private set; }

    public void AddDuration(float deltaTime) => Duration += deltaTime;
}
