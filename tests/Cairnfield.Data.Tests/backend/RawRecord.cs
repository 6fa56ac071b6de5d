/*
 * Appends bytes to one growing list and returns the same instance from each writing method, so
 * calls chain in wire order until ToArray or ToFrame takes what has been written so far.
 */
using System.Text;

namespace Cairnfield.Data.Tests.Backend;

/// <summary>Writes record bytes by hand, so tests can build frames that no encoder would.</summary>
internal sealed class RawRecord
{
    private readonly List<byte> bytes = [];

    /// <summary>
    /// memberCount must include type and subType as well as what the caller appends: 3 stands for
    /// those two plus msgId. Nothing here checks it against the members written.
    /// </summary>
    public static RawRecord Message(string type, string? subType, byte memberCount)
    {
        var record = new RawRecord().Byte(0x2D).Byte(memberCount).Name("type").Text(type).Name("subType");
        return subType is null ? record.Byte(0x1E) : record.Text(subType);
    }

    public RawRecord Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public RawRecord Bytes(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    /// <summary>
    /// The length goes into one byte and counts UTF-8 bytes, not characters, so a name must not
    /// exceed 255 bytes.
    /// </summary>
    public RawRecord Name(string name)
    {
        var encoded = Encoding.UTF8.GetBytes(name);
        return Byte((byte)encoded.Length).Bytes(encoded);
    }

    public RawRecord Text(string text)
    {
        var encoded = Encoding.UTF8.GetBytes(text);
        return Byte(0x1D).Byte((byte)encoded.Length).Bytes(encoded);
    }

    public RawRecord MessageId(byte id) => Name("msgId").Byte(0x0C).Byte(id);

    public byte[] ToArray() => [.. bytes];

    public string ToFrame() => Convert.ToBase64String(ToArray());
}
