/*
 * Writes and reads dictionaries as a counted run of pairs, leaving each key and value to the codec
 * of its declared type and passing subclasses and foreign tokens on to the general dispatch.
 */
namespace Cairnfield.Data.Serialization;

/// <summary>Exactly <see cref="Dictionary{TKey, TValue}"/>: key, value, key, value in enumeration order.</summary>
internal sealed class DictionaryCodec<TKey, TValue> : ValueCodec<Dictionary<TKey, TValue>?>
    where TKey : notnull
{
    /// <summary>
    /// Creating this codec also looks up, and if need be creates, the codecs of both type
    /// arguments.
    /// </summary>
    private readonly ValueCodec<TKey> keys = (ValueCodec<TKey>)GenericSerializer.GetCodec(typeof(TKey));
    private readonly ValueCodec<TValue> values = (ValueCodec<TValue>)GenericSerializer.GetCodec(typeof(TValue));

    public override void Write(RecordWriter writer, Dictionary<TKey, TValue>? value)
    {
        if (value is null)
        {
            writer.WriteToken(SerializationTokens.Dictionary_null);
            return;
        }
        // A subclass has another runtime type and so gets another codec or an exception; the call
        // cannot come back here.
        if (value.GetType() != typeof(Dictionary<TKey, TValue>))
        {
            GenericSerializer.Serialize(writer, value, typeof(Dictionary<TKey, TValue>));
            return;
        }
        writer.Enter();
        writer.WriteCount(value.Count, SerializationTokens.Dictionary_32, SerializationTokens.Dictionary_16, SerializationTokens.Dictionary_8);
        foreach (var (key, item) in value)
        {
            keys.Write(writer, key);
            values.Write(writer, item);
        }
        writer.Exit();
    }

    public override Dictionary<TKey, TValue>? Read(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.Dictionary_null)
        {
            return null;
        }
        if (token is < (byte)SerializationTokens.Dictionary_32 or > (byte)SerializationTokens.Dictionary_8)
        {
            return ReadConverted(ref reader, token);
        }
        var count = reader.ReadCount(token, SerializationTokens.Dictionary_32, SerializationTokens.Dictionary_16, SerializationTokens.Dictionary_8, "Dictionary", 2);
        reader.Enter();
        // The comparer is not stored, so the result uses the default one whatever the written
        // dictionary used.
        var dictionary = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
        {
            // The key must be read in full before the value's token, as both come from the same
            // position.
            var key = keys.Read(ref reader, reader.ReadByte())
                ?? throw new SerializationException("A dictionary key of type " + typeof(TKey).FullName + " is null.");
            var item = values.Read(ref reader, reader.ReadByte());
            // TryAdd turns a repeated key into a SerializationException instead of keeping either
            // value silently.
            if (!dictionary.TryAdd(key, item))
            {
                throw new SerializationException("The dictionary key " + key + " occurs twice.");
            }
        }
        reader.Exit();
        return dictionary;
    }
}
