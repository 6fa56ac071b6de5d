/*
 * Lifts the button block kept by TutorialUIManager and then tells BackButtonStack to stop ignoring
 * the back key on screens, both in a single Update. The command holds no state and reports itself
 * finished from the start, so it never makes a script wait, and its stored payload is a version
 * number alone.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Lets every button pass again and gives the back key back to the screens.</summary>
[CommandDefinition("F5287520-9202-4F3A-AE53-D188DF54A191", "UI/Unblock Button")]
public sealed class UnblockButtonCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(UnblockButtonCmd));

    public override bool isFinished => true;

    public override void Update(StateMachineContext ctx)
    {
        TutorialUIManager.Instance.UnblockButtons();
        BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(false);
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        // A mismatch is only logged: there are no fields to fill, so the command behaves the same
        // afterwards.
        if (version != Version)
        {
            log.Error("Unknown data blob version: " + version);
        }
    }
}
