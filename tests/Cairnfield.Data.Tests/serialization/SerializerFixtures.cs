/*
 * Record types shared by the serializer tests. Their field names and declaration order are part of
 * the expected bytes, so renaming or moving a field breaks the tests that compare hex.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Serialization;

[VLSerializableObject]
public class Holder<T>
{
    [VLSerializable]
    public T v = default!;
}

[VLSerializableObject]
public class Message
{
    [VLSerializable]
    public string? type;

    [VLSerializable]
    public string? subType;

    [VLSerializable]
    public ulong msgId;
}

[VLSerializableObject]
public class EmptyRecord
{
}

public enum Mood
{
    Calm = 1,
    /// <summary>
    /// Needs two bytes, while Calm fits in one, so the pair covers two enum sizes.
    /// </summary>
    Wild = -300,
}

[VLSerializableObject]
public class Sample
{
    [VLSerializable]
    public int level = 7;

    [VLSerializable]
    public double currency;

    [VLSerializable]
    public string? name;

    [VLSerializable]
    public Mood mood;

    [VLSerializable]
    public DateTime stamp;

    [VLSerializable]
    public TimeSpan skipped;

    [VLSerializable]
    public List<long>? values;

    [VLSerializable]
    public Dictionary<string, Sample>? children;

    [VLSerializable]
    public HashSet<string>? tags;

    [VLSerializable]
    public byte[]? blob;

    [VLSerializable]
    public float ratio;

    [VLSerializable]
    public bool flag;

    /// <summary>
    /// Has no attribute, so it stays out of the record.
    /// </summary>
    public int notSerialized = 3;
}

[VLSerializableObject]
public class Base
{
    [VLSerializable]
    public string? baseField;
}

/// <summary>
/// Unmarked on purpose of the tests: it counts as a record only through Base.
/// </summary>
public class Derived : Base
{
    [VLSerializable]
    public int ownField;
}
