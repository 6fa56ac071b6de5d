using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Conditions that must all hold; an empty list holds. Each entry decodes once and stays cached.</summary>
public sealed class ConditionList
{
    private const int Version = 1;

    public List<GenericCondition> conditions = [];

    public int Count => conditions.Count;

    /// <summary>The decoded condition of the entry, or null when it cannot be decoded.</summary>
    public ICondition? this[int index] => conditions[index].ConditionObject;

    public void Clear() => conditions.Clear();

    /// <summary>True when every entry holds; stops at the first that does not, and an entry that cannot be decoded does not.</summary>
    public bool Evaluate()
    {
        foreach (var entry in conditions)
        {
            if (!entry.Evaluate())
            {
                return false;
            }
        }

        return true;
    }

    public void Serialize(DatastreamWithObjects ds)
    {
        ds.Write(Version);
        ds.Write(conditions.Count);
        foreach (var entry in conditions)
        {
            entry.Serialize(ds);
        }
    }

    /// <summary>
    /// Replaces the entries with the stored ones. An unknown version throws: the bytes after it cannot be
    /// placed, so the blob that holds the list cannot be read.
    /// </summary>
    public void Deserialize(DatastreamWithObjects ds)
    {
        var version = ds.ReadInt();
        if (version != Version)
        {
            throw new SerializationException("ConditionList: Unknown data blob version: " + version);
        }

        conditions.Clear();
        conditions.AddRange(ds.ReadList(() =>
        {
            var entry = new GenericCondition();
            entry.Deserialize(ds);
            return entry;
        }));
    }
}
