/*
 * Writes and reads a one-dimensional array as a token with the length, followed by the elements,
 * each through the codec for T. Null has its own token, so it stays distinct from an empty array.
 */
namespace Cairnfield.Data.Serialization;

internal sealed class ArrayCodec<T> : ValueCodec<T[]?>
{
    private readonly ValueCodec<T> element = (ValueCodec<T>)GenericSerializer.GetCodec(typeof(T));

    public override void Write(RecordWriter writer, T[]? value)
    {
        if (value is null)
        {
            writer.WriteToken(SerializationTokens.Array_null);
            return;
        }
        // Array covariance lets a string[] arrive where T is object; such a value goes to
        // GenericSerializer together with the declared type.
        if (value.GetType() != typeof(T[]))
        {
            GenericSerializer.Serialize(writer, value, typeof(T[]));
            return;
        }
        writer.Enter();
        writer.WriteCount(value.Length, SerializationTokens.Array_32, SerializationTokens.Array_16, SerializationTokens.Array_8);
        element.WriteAll(writer, value);
        writer.Exit();
    }

    public override T[]? Read(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.Array_null)
        {
            return null;
        }
        // Accepts the count tokens as one range, so Array_32 must stay the lowest and Array_8 the
        // highest; other tokens go to ReadConverted.
        if (token is < (byte)SerializationTokens.Array_32 or > (byte)SerializationTokens.Array_8)
        {
            return ReadConverted(ref reader, token);
        }
        var count = reader.ReadCount(token, SerializationTokens.Array_32, SerializationTokens.Array_16, SerializationTokens.Array_8, "Array", 1);
        reader.Enter();
        var array = new T[count];
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = element.Read(ref reader, reader.ReadByte());
        }
        reader.Exit();
        return array;
    }
}
