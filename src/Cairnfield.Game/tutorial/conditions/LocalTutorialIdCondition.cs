/*
 * Looks up a tutorial's id in LocalTutorialSaveState and passes the presence of an entry through a
 * comparator. The tutorial is stored as an object reference and the comparator as an integer,
 * behind a version number.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tutorial.Conditions;

/// <summary>Whether this device's local save holds the tutorial's id; false without a tutorial.</summary>
[ConditionDefinition("FD3F8F43-5812-415B-B14E-0E848C494273", "Tutorial/Local Tutorial Id Condition")]
public sealed class LocalTutorialIdCondition : ICondition
{
    private const int Version = 1;

    public TutorialConfig? tutorial;
    public BooleanComparator comp = BooleanComparator.isTrue;

    /// <summary>
    /// The null check comes before comp, so a missing tutorial gives false whichever comparator is
    /// set. Only the existence of an entry counts, not its content.
    /// </summary>
    public override bool Evaluate() => tutorial is not null && comp.eval(LocalTutorialSaveState.Instance.GetEntry(tutorial.Id) is not null);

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
        // Returns before reading further, because the layout behind an unknown version is not
        // known.
        if (ds.ReadInt() != Version)
        {
            return;
        }

        tutorial = ds.ReadObject() as TutorialConfig;
        comp = (BooleanComparator)ds.ReadInt();
    }
}
