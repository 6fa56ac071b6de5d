using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>
/// One condition as a list stores it: the Base64 text of its blob, the blob's object references, and the
/// condition decoded from them on first use.
/// </summary>
public sealed class GenericCondition
{
    private const int Version = 1;

    public string? data;
    public List<object?> dataObjects = [];
    private ICondition? cached;

    public GenericCondition()
    {
    }

    public GenericCondition(ICondition condition)
    {
        data = ConditionUtil.SerializeConditionBase64(condition, out dataObjects);
    }

    /// <summary>The decoded condition, or null for an entry without text or one that cannot be decoded.</summary>
    public ICondition? ConditionObject => cached ??= string.IsNullOrEmpty(data) ? null : ConditionUtil.DeserializeConditionBase64(data, dataObjects);

    /// <summary>The condition's result; false when it cannot be decoded.</summary>
    public bool Evaluate() => ConditionObject?.Evaluate() ?? false;

    /// <summary>
    /// Writes the entry inline, re-encoded first in its type's newest payload; its references go to the
    /// enclosing side list. An entry without text or that cannot be decoded is written as it stands.
    /// </summary>
    public void Serialize(DatastreamWithObjects ds)
    {
        if (!string.IsNullOrEmpty(data)
            && ConditionUtil.DeserializeConditionBase64(data, dataObjects) is { } condition
            && ConditionUtil.SerializeConditionBase64(condition, out var objects) is { } text)
        {
            data = text;
            dataObjects = objects;
        }

        ds.Write(Version);
        ds.Write(data);
        ds.Write(dataObjects.Count);
        foreach (var reference in dataObjects)
        {
            ds.Write(reference);
        }
    }

    /// <summary>
    /// Reads the inline form. An unknown version throws: the bytes after it cannot be placed, so the blob
    /// that holds the entry cannot be read.
    /// </summary>
    public void Deserialize(DatastreamWithObjects ds)
    {
        var version = ds.ReadInt();
        if (version != Version)
        {
            throw new SerializationException("GenericCondition: Unknown data blob version: " + version);
        }

        data = ds.ReadString();
        var count = ds.ReadInt();
        dataObjects.Clear();
        for (var i = 0; i < count; i++)
        {
            dataObjects.Add(ds.ReadObject());
        }

        cached = null;
    }
}
