/*
 * Asks UIManager whether an element is registered under the stored id and passes the answer
 * through a comparator. The registration is looked up at each evaluation, so the result can change
 * as elements come and go.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tutorial.Conditions;

/// <summary>Whether an element with the interface id is registered, that is on screen.</summary>
[ConditionDefinition("A94B0A00-4A8A-4695-8578-42867152535F", "UI/UI Manager Condition")]
public sealed class UIManagerCondition : ICondition
{
    private const int Version = 1;

    public BooleanComparator comp = BooleanComparator.isTrue;
    public string interfaceId = string.Empty;

    public override bool Evaluate() => comp.eval(UIManager.Instance.IsRegistered(interfaceId));

    public override void Serialize(DatastreamWithObjects ds)
    {
        ArgumentNullException.ThrowIfNull(ds);
        ds.Write(Version);
        // The comparator is written before the id, and Deserialize relies on that order; swapping
        // one side alone would misread stored conditions.
        ds.Write((int)comp);
        ds.Write(interfaceId);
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
        // A null string is replaced by an empty one, so the field is never null after loading.
        interfaceId = ds.ReadString() ?? string.Empty;
    }
}
