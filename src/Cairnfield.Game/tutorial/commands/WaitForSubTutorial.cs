/*
 * Runs another tutorial's commands in a nested StateMachine while the outer script waits. OnEnter
 * builds the machine, each Update advances it, and the nested field doubles as the wait state:
 * null means there is nothing left to wait for. The field is cleared when the nested script
 * finishes or the outer one is dropped.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Runs another tutorial's script inside this one, one nested step per step, when its start conditions hold on entry.</summary>
[CommandDefinition("26586A01-65C5-4FA4-968B-254C49182A95", "Wait/Wait For Sub-Tutorial")]
public sealed class WaitForSubTutorial : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(WaitForSubTutorial));

    public TutorialConfig? tutorial;
    private StateMachine? nested;

    public override bool isFinished => nested is null;

    /// <summary>
    /// The conditions are evaluated once, here. With no tutorial, or conditions that fail, nested
    /// stays null and the command is finished straight away.
    /// </summary>
    public override void OnEnter(StateMachineContext ctx) =>
        nested = tutorial is not null && tutorial.Evaluate() ? new StateMachine(tutorial.Commands) : null;

    public override void Update(StateMachineContext ctx)
    {
        nested?.Update();
        // Checked after the step, so the Update that completes the nested script also finishes
        // this command.
        if (nested is { IsFinished: true })
        {
            nested = null;
        }
    }

    public override void OnDropped(StateMachineContext ctx)
    {
        // The drop must be passed on before the reference is cleared, as nothing here could reach
        // the nested machine afterwards.
        nested?.Drop();
        nested = null;
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write((object?)tutorial);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version == Version)
        {
            // A missing reference or one of another type becomes null, which makes the command
            // finish on entry.
            tutorial = ds.ReadObject() as TutorialConfig;
        }
        else
        {
            log.Error("Unknown data blob version: " + version);
        }
    }
}
