/*
 * Writes and reads byte arrays under the same tokens as ArrayCodec, with the writer and reader
 * handling runs of bytes in bulk. Read falls back to ByteCodec for an element that the bulk call
 * leaves.
 */
namespace Cairnfield.Data.Serialization;

/// <summary>A byte array in the array form, element by element, written and read in one tight loop.</summary>
internal sealed class ByteArrayCodec : ValueCodec<byte[]?>
{
    private readonly ByteCodec element = new();

    public override void Write(RecordWriter writer, byte[]? value)
    {
        if (value is null)
        {
            writer.WriteToken(SerializationTokens.Array_null);
            return;
        }
        writer.WriteByteArray(value);
    }

    public override void WriteAll(RecordWriter writer, ReadOnlySpan<byte[]?> values)
    {
        // Makes the same choice as Write for each value, so both must change together.
        foreach (var value in values)
        {
            if (value is null)
            {
                writer.WriteToken(SerializationTokens.Array_null);
            }
            else
            {
                writer.WriteByteArray(value);
            }
        }
    }

    public override byte[]? Read(ref RecordReader reader, byte token)
    {
        if (token == (byte)SerializationTokens.Array_null)
        {
            return null;
        }
        if (token is < (byte)SerializationTokens.Array_32 or > (byte)SerializationTokens.Array_8)
        {
            return ReadConverted(ref reader, token);
        }
        var count = reader.ReadCount(token, SerializationTokens.Array_32, SerializationTokens.Array_16, SerializationTokens.Array_8, "Array", 1);
        var array = new byte[count];
        reader.Enter();
        // The loop takes the result of ReadByteElements as the number of leading slots filled.
        // With count 5 and 2 filled, i is 2; slot 2 is read through the codec, the next call
        // starts at slot 3, and if it fills 2 the loop ends at 5.
        for (var i = reader.ReadByteElements(array); i < count; i += 1 + reader.ReadByteElements(array.AsSpan(i + 1)))
        {
            array[i] = element.Read(ref reader, reader.ReadByte());
        }
        reader.Exit();
        return array;
    }
}
