/*
 * Removes a highlight by handing the stored interface id to TutorialUIManager in Update. It is
 * finished from the start, so the script does not wait on it. The id is the only setting and
 * travels in the payload behind a version number.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Takes the highlight from every element with the interface id.</summary>
[CommandDefinition("95A1F3CB-D5BB-409E-9E64-78FB5C84E6DF", "UI/Unhighlight UI")]
public sealed class UnhighlightUICmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(UnhighlightUICmd));

    public string interfaceId = string.Empty;

    public override bool isFinished => true;

    public override void Update(StateMachineContext ctx) => TutorialUIManager.Instance.UnhighlightUI(interfaceId);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        // Deserialize reads in this same order, so a change to the payload needs a new version
        // number and a branch that still reads the old one.
        ds.Write(interfaceId);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version == Version)
        {
            interfaceId = ds.ReadString() ?? string.Empty;
        }
        else
        {
            // The id keeps the value it had, which is empty on a new command.
            log.Error("Unknown data blob version: " + version);
        }
    }
}
