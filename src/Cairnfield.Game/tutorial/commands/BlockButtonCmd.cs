/*
 * Replaces the interface's button filter in a single Update: the shared TutorialUIManager blocks
 * the buttons, then each listed id is let through. The command counts as finished from the start
 * and has no exit step, so the blocking stays until other code calls UnblockButtons or ReleaseAll.
 * Serialize and Deserialize carry the flag and the ids behind a version number.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Blocks every button but the listed ones, and optionally keeps the back key from the screens; it never lifts either.</summary>
[CommandDefinition("40BD9C0F-8E99-4059-BC27-76C9C7E9D39F", "UI/Block Button")]
public sealed class BlockButtonCmd : ICommand
{
    private const int Version = 2;
    private static readonly TaggedLogger log = new(nameof(BlockButtonCmd));

    public bool ignoreBackButton;
    public List<string> interfaceIds = [];

    public override bool isFinished => true;

    public override void Update(StateMachineContext ctx)
    {
        var gate = TutorialUIManager.Instance;
        // Must come before the AllowButton calls, because it clears the ids allowed so far.
        gate.BlockButtons();
        foreach (var id in interfaceIds)
        {
            gate.AllowButton(id);
        }

        // When the flag is false, the current back-key setting is left as it is, not cleared.
        if (ignoreBackButton)
        {
            BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(true);
        }
    }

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
        switch (version)
        {
            case 2:
                ignoreBackButton = ds.ReadBool();
                interfaceIds = InterfaceIds.Read(ds);
                break;
            // Version 1 data has no flag before the ids; reading one here would misplace the start
            // of the list.
            case 1:
                ignoreBackButton = false;
                interfaceIds = InterfaceIds.Read(ds);
                break;
            default:
                log.Error("Unknown data blob version: " + version);
                break;
        }
    }
}
