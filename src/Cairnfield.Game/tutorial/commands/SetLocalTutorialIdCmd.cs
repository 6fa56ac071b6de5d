using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Records the tutorial's id in this device's local save, at the current time.</summary>
[CommandDefinition("C6CEB61E-71FD-4ECA-A98A-48EA4357EFCF", "Tutorial/Set Local Tutorial Id")]
public sealed class SetLocalTutorialIdCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(SetLocalTutorialIdCmd));

    public TutorialConfig? tutorial;

    public override bool isFinished => true;

    /// <summary>A save that cannot be written is logged; the id stays recorded for this run.</summary>
    public override void OnEnter(StateMachineContext ctx)
    {
        if (tutorial is null)
        {
            return;
        }

        try
        {
            LocalTutorialSaveState.Instance.SetEntry(tutorial.Id, Time.Provider.GetUtcNow().UtcDateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not save " + LocalTutorialSaveState.FileName + " after recording " + tutorial.Id + ": " + e.Message);
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write((object?)tutorial);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        if (ds.ReadInt() == Version)
        {
            tutorial = ds.ReadObject() as TutorialConfig;
        }
    }
}
