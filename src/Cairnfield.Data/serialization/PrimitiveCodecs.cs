/*
 * Gives each primitive type a codec: Write leaves the choice of token and width to RecordWriter,
 * and Read receives a token that the caller has already consumed. Read accepts the tokens of its
 * own type and takes the payload from the reader or through PrimitiveSerializer; any other token
 * goes to ReadConverted. The codecs keep no state. The range checks rely on the numeric order of
 * SerializationTokens, so the widths of one type must stay next to each other there.
 */
namespace Cairnfield.Data.Serialization;

internal sealed class BoolCodec : ValueCodec<bool>
{
    public override void Write(RecordWriter writer, bool value) => writer.WriteBool(value);

    /// <summary>
    /// The token itself carries the value, so no payload byte follows and none is read.
    /// </summary>
    public override bool Read(ref RecordReader reader, byte token) => (SerializationTokens)token switch
    {
        SerializationTokens.Bool_true => true,
        SerializationTokens.Bool_false => false,
        _ => ReadConverted(ref reader, token),
    };
}

internal sealed class ByteCodec : ValueCodec<byte>
{
    public override void Write(RecordWriter writer, byte value) => writer.WriteByte(value);

    public override byte Read(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.Byte ? reader.ReadByte() : ReadConverted(ref reader, token);
}

internal sealed class SByteCodec : ValueCodec<sbyte>
{
    public override void Write(RecordWriter writer, sbyte value) => writer.WriteSByte(value);

    /// <summary>
    /// The cast keeps the bits and changes only their meaning: the payload byte 0xFE comes back as
    /// -2.
    /// </summary>
    public override sbyte Read(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.SByte ? (sbyte)reader.ReadByte() : ReadConverted(ref reader, token);
}

internal sealed class UInt16Codec : ValueCodec<ushort>
{
    public override void Write(RecordWriter writer, ushort value) => writer.WriteUInt16(value);

    public override ushort Read(ref RecordReader reader, byte token) =>
        token is (byte)SerializationTokens.UInt16 or (byte)SerializationTokens.UInt16_8
            ? PrimitiveSerializer.ReadUInt16(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class UInt32Codec : ValueCodec<uint>
{
    public override void Write(RecordWriter writer, uint value) => writer.WriteUInt32(value);

    /// <summary>
    /// The range takes in the 4-, 2- and 1-byte forms; PrimitiveSerializer.ReadUInt32 tells them
    /// apart by the same token.
    /// </summary>
    public override uint Read(ref RecordReader reader, byte token) =>
        token is >= (byte)SerializationTokens.UInt32 and <= (byte)SerializationTokens.UInt32_8
            ? PrimitiveSerializer.ReadUInt32(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class UInt64Codec : ValueCodec<ulong>
{
    public override void Write(RecordWriter writer, ulong value) => writer.WriteUInt64(value);

    public override ulong Read(ref RecordReader reader, byte token) =>
        token is >= (byte)SerializationTokens.UInt64 and <= (byte)SerializationTokens.UInt64_8
            ? PrimitiveSerializer.ReadUInt64(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class Int16Codec : ValueCodec<short>
{
    public override void Write(RecordWriter writer, short value) => writer.WriteInt16(value);

    public override short Read(ref RecordReader reader, byte token) =>
        token is (byte)SerializationTokens.Int16 or (byte)SerializationTokens.Int16_8
            ? PrimitiveSerializer.ReadInt16(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class Int32Codec : ValueCodec<int>
{
    public override void Write(RecordWriter writer, int value) => writer.WriteInt32(value);

    /// <summary>
    /// The writer picks the width by value, so one field can arrive in different forms: 5 as
    /// Int32_8, 300 as Int32_16 and 70000 as Int32.
    /// </summary>
    public override int Read(ref RecordReader reader, byte token) =>
        token is >= (byte)SerializationTokens.Int32 and <= (byte)SerializationTokens.Int32_8
            ? PrimitiveSerializer.ReadInt32(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class Int64Codec : ValueCodec<long>
{
    public override void Write(RecordWriter writer, long value) => writer.WriteInt64(value);

    public override long Read(ref RecordReader reader, byte token) =>
        token is >= (byte)SerializationTokens.Int64 and <= (byte)SerializationTokens.Int64_8
            ? PrimitiveSerializer.ReadInt64(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class SingleCodec : ValueCodec<float>
{
    public override void Write(RecordWriter writer, float value) => writer.WriteSingle(value);

    public override float Read(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.Single ? reader.ReadSingle() : ReadConverted(ref reader, token);
}

internal sealed class DoubleCodec : ValueCodec<double>
{
    public override void Write(RecordWriter writer, double value) => writer.WriteDouble(value);

    /// <summary>
    /// Double_4 is ordinary input here, since the writer uses it whenever a float holds the value
    /// exactly.
    /// </summary>
    public override double Read(ref RecordReader reader, byte token) =>
        token is (byte)SerializationTokens.Double or (byte)SerializationTokens.Double_4
            ? PrimitiveSerializer.ReadDouble(ref reader, token)
            : ReadConverted(ref reader, token);
}

internal sealed class DateTimeCodec : ValueCodec<DateTime>
{
    /// <summary>
    /// Only the ticks are stored, so the Kind of the value does not survive a round trip.
    /// </summary>
    public override void Write(RecordWriter writer, DateTime value) => writer.WriteDateTime(value);

    /// <summary>
    /// Goes through ReadDateTime because not every 64-bit number is a valid tick count.
    /// </summary>
    public override DateTime Read(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.DateTime ? PrimitiveSerializer.ReadDateTime(ref reader) : ReadConverted(ref reader, token);
}

internal sealed class TimeSpanCodec : ValueCodec<TimeSpan>
{
    public override void Write(RecordWriter writer, TimeSpan value) => writer.WriteTimeSpan(value);

    /// <summary>
    /// Every 64-bit number is a valid TimeSpan, so the ticks need no range check, unlike those of a
    /// DateTime.
    /// </summary>
    public override TimeSpan Read(ref RecordReader reader, byte token) =>
        token == (byte)SerializationTokens.Timespan ? new TimeSpan(reader.ReadInt64()) : ReadConverted(ref reader, token);
}

internal sealed class StringCodec : ValueCodec<string?>
{
    public override void Write(RecordWriter writer, string? value) => writer.WriteString(value);

    /// <summary>
    /// The range ends with String_null, so null is read here as a value of its own and stays
    /// distinct from a string of length 0.
    /// </summary>
    public override string? Read(ref RecordReader reader, byte token) =>
        token is >= (byte)SerializationTokens.String and <= (byte)SerializationTokens.String_null
            ? PrimitiveSerializer.ReadString(ref reader, token)
            : ReadConverted(ref reader, token);
}
