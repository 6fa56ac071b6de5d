/*
 * Holds a script until UIManager reports a click on one particular element. Entering the command
 * subscribes to the click event, the handler sets a flag on a matching id, and isFinished reads
 * that flag. The subscription lasts until OnExit or OnDropped, so each entry needs one of the two
 * to follow.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Waits until the element with the interface id is clicked.</summary>
[CommandDefinition("A7122A06-AA5F-474B-AAF5-43E4FEE01064", "Wait/Wait For Button")]
public sealed class WaitForButtonCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(WaitForButtonCmd));

    public string interfaceId = string.Empty;
    private bool buttonPressed;

    public override bool isFinished => buttonPressed;

    public override void OnEnter(StateMachineContext ctx)
    {
        // Forgets the click of an earlier entry; otherwise entering the same object again would
        // finish it at once.
        buttonPressed = false;
        UIManager.Instance.ButtonClicked += OnButtonClicked;
    }

    public override void OnExit(StateMachineContext ctx) => UIManager.Instance.ButtonClicked -= OnButtonClicked;

    /// <summary>
    /// Without this, UIManager would keep calling the handler, and keep the command alive, after
    /// its script was dropped.
    /// </summary>
    public override void OnDropped(StateMachineContext ctx) => UIManager.Instance.ButtonClicked -= OnButtonClicked;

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
            interfaceId = ds.ReadString() ?? string.Empty;
        }
        else
        {
            log.Error("Unknown data blob version: " + version);
        }
    }

    private void OnButtonClicked(string id)
    {
        // The match is exact and case-sensitive; clicks on other elements leave the wait as it is.
        if (id == interfaceId)
        {
            buttonPressed = true;
        }
    }
}
