/*
 * Writes and reads hash sets as a counted run of items, each handled by the codec of the declared
 * element type.
 */
namespace Cairnfield.Data.Serialization;

/// <summary>Exactly <see cref="HashSet{T}"/>; a subclass is dispatched by its own type.</summary>
internal sealed class HashSetCodec<T> : ValueCodec<HashSet<T>?>
{
    private readonly ValueCodec<T> element = (ValueCodec<T>)GenericSerializer.GetCodec(typeof(T));

    public override void Write(RecordWriter writer, HashSet<T>? value)
    {
        if (value is null)
        {
            writer.WriteToken(SerializationTokens.HashSet_null);
            return;
        }
        // Only the exact type is written as a set; the runtime type of a subclass selects a
        // different codec, or Serialize throws.
        if (value.GetType() != typeof(HashSet<T>))
        {
            GenericSerializer.Serialize(writer, value, typeof(HashSet<T>));
            return;
        }
        writer.Enter();
        writer.WriteCount(value.Count, SerializationTokens.HashSet_32, SerializationTokens.HashSet_16, SerializationTokens.HashSet_8);
        foreach (var item in value)
        {
            element.Write(writer, item);
        }
        writer.Exit();
    }

    public override HashSet<T>? Read(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.HashSet_null)
        {
            return null;
        }
        // The null token is already dealt with, so whatever lies outside the three counted forms
        // is left to ReadConverted.
        if (token is < (byte)SerializationTokens.HashSet_32 or > (byte)SerializationTokens.HashSet_8)
        {
            return ReadConverted(ref reader, token);
        }
        var count = reader.ReadCount(token, SerializationTokens.HashSet_32, SerializationTokens.HashSet_16, SerializationTokens.HashSet_8, "HashSet", 1);
        reader.Enter();
        var set = new HashSet<T>(count);
        for (var i = 0; i < count; i++)
        {
            // Add ignores an item already present, so repeats leave fewer items than count.
            // Equality is the default one, since no comparer is stored.
            set.Add(element.Read(ref reader, reader.ReadByte()));
        }
        reader.Exit();
        return set;
    }
}
