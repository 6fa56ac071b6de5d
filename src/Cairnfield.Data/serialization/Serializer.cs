namespace Cairnfield.Data.Serialization;

/// <summary>
/// Turns an object of a record type into a self-describing byte array and back. The bytes carry
/// field names but no type: the reader names the class. Safe to use from any thread.
/// </summary>
public static class Serializer
{
    private const int InitialBufferSize = 512;

    public static byte[] Serialize(object obj)
    {
        if (obj is null)
        {
            throw new SerializationException("Cannot serialize null as base object");
        }
        var type = obj.GetType();
        if (!TypeCache.IsRecordType(type))
        {
            throw TokenNames.NotMarked(type);
        }
        using var writer = new RecordWriter(InitialBufferSize);
        GenericSerializer.GetCodec(type).WriteObject(writer, obj);
        return writer.ToArray();
    }

    public static object? Deserialize(Type type, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Deserialize(type, bytes, 0, bytes.Length);
    }

    /// <summary>Reads one record of class <paramref name="type"/> from the slice; bytes after it are ignored.</summary>
    public static object? Deserialize(Type type, byte[] bytes, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(bytes);
        if (!TypeCache.IsRecordType(type))
        {
            throw TokenNames.NotMarked(type);
        }
        var reader = new RecordReader(bytes.AsSpan(offset, count));
        var token = ReadStartToken(ref reader);
        return GenericSerializer.GetCodec(type).ReadObject(ref reader, token);
    }

    public static T? Deserialize<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Deserialize<T>(bytes, 0, bytes.Length);
    }

    public static T? Deserialize<T>(byte[] bytes, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (RecordCodecOf<T>.Codec is not { } codec)
        {
            throw TokenNames.NotMarked(typeof(T));
        }
        var reader = new RecordReader(bytes.AsSpan(offset, count));
        var token = ReadStartToken(ref reader);
        return codec.Read(ref reader, token);
    }

    private static byte ReadStartToken(ref RecordReader reader)
    {
        var token = reader.Remaining > 0 ? reader.ReadByte() : -1;
        if (token is < (int)SerializationTokens.CustomClass_32 or > (int)SerializationTokens.CustomClass_8)
        {
            throw new SerializationException("Start Token is not Custom but: " + TokenNames.Of(token));
        }
        return (byte)token;
    }

    private static class RecordCodecOf<T>
    {
        public static readonly ValueCodec<T>? Codec =
            TypeCache.IsRecordType(typeof(T)) ? (ValueCodec<T>)GenericSerializer.GetCodec(typeof(T)) : null;
    }
}
