/*
 * Turns a highlight on through TutorialUIManager, which remembers the wanted state for each id.
 * Nothing here turns it off, so a later UnhighlightUI or ReleaseAll has to.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Highlights every element with the interface id, also those that register later.</summary>
[CommandDefinition("F5C52ABA-DEE0-484F-A966-FA9ED7C1D757", "UI/Highlight UI")]
public sealed class HighlightUICmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(HighlightUICmd));

    public string interfaceId = string.Empty;

    public override bool isFinished => true;

    public override void Update(StateMachineContext ctx) => TutorialUIManager.Instance.HighlightUI(interfaceId);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(interfaceId);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version == Version)
        {
            // A null string is read as an empty one, so interfaceId stays non-null.
            interfaceId = ds.ReadString() ?? string.Empty;
        }
        else
        {
            // The id keeps the value it had, and the rest of the payload stays unread in the
            // stream.
            log.Error("Unknown data blob version: " + version);
        }
    }
}
