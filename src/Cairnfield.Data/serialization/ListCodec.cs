/*
 * Writes a list as its count followed by each element in the codec of T, and reads it back in the
 * same order. Both directions hold one nesting level around the elements, so lists within lists
 * count towards the depth limit. A null list is a lone token, and a token from outside the list
 * family goes to ReadConverted.
 */
using System.Runtime.InteropServices;

namespace Cairnfield.Data.Serialization;

/// <summary>Exactly <see cref="List{T}"/>; a subclass is dispatched by its own type.</summary>
internal sealed class ListCodec<T> : ValueCodec<List<T>?>
{
    private readonly ValueCodec<T> element = (ValueCodec<T>)GenericSerializer.GetCodec(typeof(T));

    public override void Write(RecordWriter writer, List<T>? value)
    {
        if (value is null)
        {
            writer.WriteToken(SerializationTokens.List_null);
            return;
        }
        if (value.GetType() != typeof(List<T>))
        {
            GenericSerializer.Serialize(writer, value, typeof(List<T>));
            return;
        }
        writer.Enter();
        writer.WriteCount(value.Count, SerializationTokens.List_32, SerializationTokens.List_16, SerializationTokens.List_8);
        element.WriteAll(writer, CollectionsMarshal.AsSpan(value));
        writer.Exit();
    }

    public override List<T>? Read(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.List_null)
        {
            return null;
        }
        if (token is < (byte)SerializationTokens.List_32 or > (byte)SerializationTokens.List_8)
        {
            return ReadConverted(ref reader, token);
        }
        // The minimum of 1 byte per item is the element's own token. A count of 200 with 150 bytes
        // left is therefore rejected before a list of that capacity is allocated.
        var count = reader.ReadCount(token, SerializationTokens.List_32, SerializationTokens.List_16, SerializationTokens.List_8, "List", 1);
        reader.Enter();
        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(element.Read(ref reader, reader.ReadByte()));
        }
        reader.Exit();
        return list;
    }
}
