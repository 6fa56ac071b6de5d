/*
 * Adds alternatives to condition lists, whose own entries must all hold: the lists [A, B] and [C]
 * mean (A and B) or C. Entries may themselves be conditions of this type, so the two levels can be
 * nested further.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Holds when any of its condition lists holds; with no lists it does not.</summary>
[ConditionDefinition("C4F58B84-D4A8-4A50-B6C0-613FFD6AA0C5", "Or Condition")]
public sealed class OrCondition : ICondition
{
    private const int Version = 1;

    public List<ConditionList> conditions = [];
    public string internalId = string.Empty;

    public override bool Evaluate()
    {
        // Lists after the first that holds are not evaluated. An empty inner list holds, so it
        // makes the whole condition true.
        foreach (var list in conditions)
        {
            if (list.Evaluate())
            {
                return true;
            }
        }

        return false;
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        internalId = InternalId.OrNew(internalId);
        ds.Write(Version);
        ds.Write(internalId);
        ds.WriteList(conditions, list => list.Serialize(ds));
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        if (ds.ReadInt() != Version)
        {
            return;
        }

        internalId = ds.ReadString() ?? string.Empty;
        // The field is replaced only after all lists are read; if one throws, the earlier lists
        // stay, though the id is already the new one.
        conditions = ds.ReadList(() =>
        {
            var list = new ConditionList();
            list.Deserialize(ds);
            return list;
        });
    }
}
