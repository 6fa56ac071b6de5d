/*
 * Applies a transaction with the tutorial's id to the game database as the step is entered. The
 * step counts as finished whether or not anything was recorded, so the script goes on either way.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Records the tutorial as finished in the game database.</summary>
[CommandDefinition("5AAED8B0-1896-4A7A-9315-83A7DB72C291", "Tutorial/Set Tutorial Id")]
public sealed class SetTutorialIdCmd : ICommand
{
    private const int Version = 1;

    public TutorialConfig? tutorial;

    public override bool isFinished => true;

    public override void OnEnter(StateMachineContext ctx)
    {
        // Without a tutorial, or before the database is initialized, nothing is applied and
        // nothing is queued for later.
        if (tutorial is not null && WorldServices.Current.Database is { IsInitialized: true } database)
        {
            database.ApplyTransaction(new TutorialSetIdTransaction(tutorial.Id));
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write((object?)tutorial);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        if (ds.ReadInt() == Version)
        {
            // An object that is not a TutorialConfig becomes null, which makes OnEnter skip the
            // transaction.
            tutorial = ds.ReadObject() as TutorialConfig;
        }
    }
}
