/*
 * Gives jumps their targets: Update stores the index the machine stands at under the name, and the
 * command finishes in the same step. A jump can therefore only find a label that has already run.
 */
using Cairnfield.Data.Serialization;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>Marks its own index under <see cref="name"/> when it runs, as a target for <see cref="JumpCmd"/>.</summary>
[CommandDefinition("848F5CF4-C1BC-43DE-BC27-C349C831213C", "Flow Control/Label")]
public sealed class LabelCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new("Statemachine");

    public string name = string.Empty;

    public override bool isFinished => true;

    /// <summary>
    /// When two labels share a name, the one that ran last wins: after labels at 1 and 6 have both
    /// run, a jump goes to 6.
    /// </summary>
    public override void Update(StateMachineContext ctx) => ctx.RegisterLabel(name);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ds.Write(Version);
        ds.Write(name);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        var version = ds.ReadInt();
        if (version == 1)
        {
            name = ds.ReadString() ?? string.Empty;
        }
        else
        {
            // The name keeps its earlier value and the rest of the payload stays unread.
            log.Error("LabelCmd: Unknown data blob version: " + version);
        }
    }
}
