using Cairnfield.Data.Serialization;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tutorial.Statemachine;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Sends a named telemetry event with the value 1.</summary>
[CommandDefinition("6D36ABB9-2720-43E0-B509-08191A7A7231", "Tracking/Telemetry Event")]
public sealed class TelemetryTrackCmd : ICommand
{
    private const int Version = 2;

    public string eventName = string.Empty;

    public override bool isFinished => true;

    public override void OnEnter(StateMachineContext ctx) => GameServices.Current.Telemetry.TrackEvent(eventName, 1.0f);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(eventName);
    }

    /// <summary>Version 1 carried a value after the name, which is read and dropped; another version is ignored.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version is 1 or 2)
        {
            eventName = ds.ReadString() ?? string.Empty;
            if (version == 1)
            {
                ds.ReadFloat();
            }
        }
    }
}
