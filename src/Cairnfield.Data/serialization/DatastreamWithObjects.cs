namespace Cairnfield.Data.Serialization;

/// <summary>
/// A data stream with a side list for object references: <see cref="Write(object)"/> appends to the list
/// and writes no bytes; <see cref="ReadObject"/> hands them back in order. The owner stores both side by side.
/// </summary>
public class DatastreamWithObjects : DataStream
{
    private readonly List<object?> objs;
    private int idx;

    public DatastreamWithObjects(Stream stream, List<object?> objs)
        : base(stream)
    {
        ArgumentNullException.ThrowIfNull(objs);
        this.objs = objs;
    }

    public override void Write(object? obj) => objs.Add(obj);

    /// <summary>The next stored reference, or null once the list is used up.</summary>
    public object? ReadObject() => idx < objs.Count ? objs[idx++] : null;
}
