using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tutorial.Conditions;

/// <summary>Whether the player's finished tutorials in the game database hold the tutorial's id; false without a tutorial.</summary>
[ConditionDefinition("296EE1B4-FF11-4844-99D5-47D4A5B6AFB7", "Tutorial/Tutorial Id Condition")]
public sealed class TutorialIdCondition : ICondition
{
    private const int Version = 1;

    public TutorialConfig? tutorial;
    public BooleanComparator comp = BooleanComparator.isTrue;

    public override bool Evaluate() => tutorial is not null && comp.eval(IsFinished(tutorial.Id));

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        ds.Write((object?)tutorial);
        ds.Write((int)comp);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        if (ds.ReadInt() != Version)
        {
            return;
        }

        tutorial = ds.ReadObject() as TutorialConfig;
        comp = (BooleanComparator)ds.ReadInt();
    }

    /// <summary>Without a database no tutorial counts as finished.</summary>
    private static bool IsFinished(string id) =>
        WorldServices.Current.Database is { IsInitialized: true } database && database.Get<Statistics>().Tutorial.ContainsID(id);
}
