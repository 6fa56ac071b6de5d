/*
 * Hands the stored screen to TutorialLayer together with this command's logger. It is finished
 * whatever comes of the push, so a script that needs the player's tap must wait for it in a later
 * step.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Opens a tutorial screen on the tutorial layer and goes on at once.</summary>
[CommandDefinition("AA063434-F700-4DE3-B956-78FD1268CA85", "Tutorial/Push Screen")]
public sealed class PushTutorialScreenCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(PushTutorialScreenCmd));

    public TutorialScreen? screen;

    public override bool isFinished => true;

    public override void Update(StateMachineContext ctx) => TutorialLayer.TryPush(screen, log);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        // The cast picks the object overload of Write, the counterpart of ReadObject in
        // Deserialize.
        ds.Write((object?)screen);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        // Both versions are read the same way, though Serialize writes only 1.
        if (version is 1 or 2)
        {
            // An object of another type becomes null here.
            screen = ds.ReadObject() as TutorialScreen;
        }
        else
        {
            log.Error("Unknown data blob version: " + version);
        }
    }
}
