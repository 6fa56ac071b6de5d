/*
 * Branches a script without ever holding it up. Update tests the condition list and, when it
 * holds, leaves a target index in the context; since the command is finished at once, the machine
 * takes that index up right after Update. Targets come from LabelCmd, which stores its index only
 * when it runs, so a label not yet reached in the same machine is logged as unknown and the script
 * goes on with the next command.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>Jumps to the label <see cref="name"/> when its conditions hold; an empty list always jumps.</summary>
[CommandDefinition("F57230E4-9959-4713-916D-01580697CFAA", "Flow Control/Jump")]
public sealed class JumpCmd : ICommand
{
    private const int Version = 3;
    private static readonly TaggedLogger log = new("Statemachine");

    public string internalId = string.Empty;
    public string name = string.Empty;
    public ConditionList conditions = new();

    public override bool isFinished => true;

    public override void Update(StateMachineContext ctx)
    {
        if (conditions.Evaluate())
        {
            // Only records the target; the machine leaves this command first and then moves. With
            // a label at index 2 and this jump at 5, the label is entered again and the script
            // runs on from 3.
            ctx.Jump(name);
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        // Kept in the field as well as written, so saving the same object again gives the same id.
        internalId = InternalId.OrNew(internalId);
        ds.Write(Version);
        ds.Write(internalId);
        ds.Write(name);
        conditions.Serialize(ds);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        var version = ds.ReadInt();
        switch (version)
        {
            case 3:
                internalId = ds.ReadString() ?? string.Empty;
                name = ds.ReadString() ?? string.Empty;
                conditions.Deserialize(ds);
                break;
            // Version 2 has no id in its payload, so reading one here would take the label name
            // for it.
            case 2:
                internalId = InternalId.New();
                name = ds.ReadString() ?? string.Empty;
                conditions.Deserialize(ds);
                break;
            // Version 1 holds only the name; the cleared list makes it an unconditional jump.
            case 1:
                internalId = InternalId.New();
                name = ds.ReadString() ?? string.Empty;
                conditions.Clear();
                break;
            default:
                log.Error("JumpCmd: Unknown data blob version: " + version);
                break;
        }
    }
}
