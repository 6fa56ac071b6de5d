/*
 * Pops one screen from the tutorial layer in Update and finishes without waiting; its stored form
 * is a version number alone.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Closes the top screen of the tutorial layer.</summary>
[CommandDefinition("49242D26-185D-4C1E-B389-9DDC10059EA0", "Tutorial/Pop Screen")]
public sealed class PopTutorialScreenCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(PopTutorialScreenCmd));

    public override bool isFinished => true;

    /// <summary>
    /// Takes whichever screen is on top, not one tied to a particular push. When there is no
    /// tutorial controller, the step does nothing.
    /// </summary>
    public override void Update(StateMachineContext ctx) => ScreenController.TutorialInstance?.PopTopScreen(null);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        // Read even though no fields follow, so the stream moves past this command's data.
        var version = ds.ReadInt();
        if (version != Version)
        {
            log.Error("Unknown data blob version: " + version);
        }
    }
}
