/*
 * Parks a script for good, because isFinished is constantly false and no method here changes that.
 * Only something outside the command, such as dropping the script, can end the wait. The payload
 * is just a version number, kept so that the stored form can be recognised.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Never finishes: the script stays here until its scene ends.</summary>
[CommandDefinition("5E88EE44-5A70-4976-B608-3CE65F9BC88B", "Wait/Wait For Scene Switch")]
public sealed class WaitForSceneSwitch : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(WaitForSceneSwitch));

    public override bool isFinished => false;

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version != Version)
        {
            // Logged only, since the command has no settings that could be lost.
            log.Error("Unknown data blob version: " + version);
        }
    }
}
