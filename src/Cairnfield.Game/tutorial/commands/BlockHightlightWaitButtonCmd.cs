/*
 * Guides the player to one click, from OnEnter to OnExit. Entering subscribes to button clicks,
 * blocks the interface, then highlights and allows the listed ids; OnButtonClicked sets the flag
 * that isFinished reports. OnExit undoes the highlights, the blocking and the back-key setting,
 * while OnDropped only unsubscribes and leaves the blocking and highlights to
 * TutorialUIManager.ReleaseAll.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Blocks every button but the listed ones, highlights those and waits until one of them is clicked; leaving lifts it all.</summary>
[CommandDefinition("F484DF9D-ECC7-42C4-B323-1FC0FD63E2C9", "Utils/Block & Highlight & Wait Button")]
public sealed class BlockHightlightWaitButtonCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new(nameof(BlockHightlightWaitButtonCmd));

    public bool ignoreBackButton;
    public List<string> interfaceIds = [];
    private bool buttonPressed;

    public override bool isFinished => buttonPressed;

    public override void OnEnter(StateMachineContext ctx)
    {
        // If the same object is entered again, a click left over from the earlier run would
        // otherwise finish it at once.
        buttonPressed = false;
        UIManager.Instance.ButtonClicked += OnButtonClicked;
        var gate = TutorialUIManager.Instance;
        gate.BlockButtons();
        foreach (var id in interfaceIds)
        {
            gate.HighlightUI(id);
            gate.AllowButton(id);
        }

        if (ignoreBackButton)
        {
            BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(true);
        }
    }

    public override void OnExit(StateMachineContext ctx)
    {
        var gate = TutorialUIManager.Instance;
        foreach (var id in interfaceIds)
        {
            gate.UnhighlightUI(id);
        }

        gate.UnblockButtons();
        // Runs whatever ignoreBackButton says, so leaving also clears a setting made by an earlier
        // BlockButtonCmd.
        BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(false);
        UIManager.Instance.ButtonClicked -= OnButtonClicked;
    }

    /// <summary>
    /// Without this the UIManager would keep a reference to the dropped command and go on calling
    /// it.
    /// </summary>
    public override void OnDropped(StateMachineContext ctx) => UIManager.Instance.ButtonClicked -= OnButtonClicked;

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write(ignoreBackButton);
        InterfaceIds.Write(ds, interfaceIds);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        if (version == Version)
        {
            ignoreBackButton = ds.ReadBool();
            interfaceIds = InterfaceIds.Read(ds);
        }
        else
        {
            log.Error("Unknown data blob version: " + version);
        }
    }

    private void OnButtonClicked(string id)
    {
        // The match is exact and case-sensitive: with the ids "A" and "B", a click on "B" ends the
        // wait and one on "b" does not.
        if (interfaceIds.Contains(id))
        {
            buttonPressed = true;
        }
    }
}
