using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Shows a tutorial dialog with the back key held from the screens and waits until the player taps it through.</summary>
[CommandDefinition("BE9CF5D3-2D3F-47D3-9DE0-FE0D6C4248C1", "Tutorial/Wait For Tutorial Dialog")]
public sealed class WaitForTutorialDialog : ICommand
{
    private const int Version = 3;
    private static readonly TaggedLogger log = new(nameof(WaitForTutorialDialog));

    public TutorialScreen? screen;
    private bool buttonPressed;
    private bool shown;

    /// <summary>Finished once tapped, or at once when there was nothing to show.</summary>
    public override bool isFinished => buttonPressed || !shown;

    public override void OnEnter(StateMachineContext ctx)
    {
        buttonPressed = false;
        shown = TutorialLayer.TryPush(screen, log);
        if (!shown)
        {
            return;
        }

        UIManager.Instance.ButtonClicked += OnButtonClicked;
        BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(true);
    }

    public override void OnExit(StateMachineContext ctx)
    {
        if (!shown)
        {
            return;
        }

        UIManager.Instance.ButtonClicked -= OnButtonClicked;
        TutorialLayer.Pop(screen!);
        BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(false);
        shown = false;
    }

    /// <summary>A dropped script's dialog goes too: left on the layer, nothing would take it away and its tap area would cover the interface.</summary>
    public override void OnDropped(StateMachineContext ctx)
    {
        if (!shown)
        {
            return;
        }

        UIManager.Instance.ButtonClicked -= OnButtonClicked;
        TutorialLayer.Pop(screen!);
        shown = false;
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write((object?)screen);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        var version = ds.ReadInt();
        switch (version)
        {
            case 3:
            case 1:
                screen = ds.ReadObject() as TutorialScreen;
                break;
            case 2:
                screen = ds.ReadObject() as TutorialScreen;
                var count = ds.ReadInt();
                for (var i = 0; i < count; i++)
                {
                    ds.ReadInt();
                }

                break;
            default:
                log.Error("Unknown data blob version: " + version);
                break;
        }
    }

    private void OnButtonClicked(string id)
    {
        if (screen is not null && id == screen.InterfaceId)
        {
            buttonPressed = true;
            TutorialLayer.Pop(screen);
        }
    }
}
