/*
 * Asks TutorialContext whether a script is running and passes the answer through a comparator,
 * which is the only stored setting. Evaluate reads the live instance each time and caches nothing.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tutorial.Conditions;

/// <summary>Whether the scene's tutorial runner exists and runs a script.</summary>
[ConditionDefinition("451FBBA1-1DF3-44E6-BC8A-97D4F6A1A6E0", "Tutorial/Any Tutorial Active")]
public sealed class TutorialActiveCondition : ICondition
{
    private const int Version = 1;

    public BooleanComparator comp = BooleanComparator.isTrue;

    /// <summary>
    /// No instance, a destroyed one and an idle one all count as not active. That result still goes
    /// through comp, so the comparator decides what the condition returns in those cases.
    /// </summary>
    public override bool Evaluate() => comp.eval(TutorialContext.Instance is { IsDestroyed: false, TutorialIsActive: true });

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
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

        comp = (BooleanComparator)ds.ReadInt();
    }
}
