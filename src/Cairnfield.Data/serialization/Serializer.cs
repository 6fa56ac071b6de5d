using Cairnfield.Data.Logging;

namespace Cairnfield.Data.Serialization;

/// <summary>
/// Turns an object of a record type into a self-describing byte array and back. The bytes carry
/// field names but no type: the reader names the class. Safe to use from any thread.
/// </summary>
public static class Serializer
{
    private const int InitialBufferSize = 4096;

    /// <summary>A writer whose buffer grew past this is dropped after its record instead of kept for the next.</summary>
    private const int KeptBufferLimit = 64 * 1024;

    [ThreadStatic]
    private static RecordWriter? spareWriter;
    private static readonly ILogger Log = LogFactory.GetLogger("Serializer");

    public static byte[] Serialize(object obj)
    {
        if (obj is null)
        {
            throw new SerializationException("Cannot serialize null as base object");
        }
        var codec = RecordCodec(obj.GetType());
        var writer = TakeWriter();
        try
        {
            codec.WriteObject(writer, obj);
            return writer.ToArray();
        }
        finally
        {
            Release(writer);
        }
    }

    /// <summary>As <see cref="Serialize(object)"/>; finds the codec of an exact record type without a look-up.</summary>
    public static byte[] Serialize<T>(T obj)
        where T : class?
    {
        if (RecordCodecOf<T>.Codec is not { } codec || obj is null || obj.GetType() != typeof(T))
        {
            return Serialize((object)obj!);
        }
        var writer = TakeWriter();
        try
        {
            codec.Write(writer, obj);
            return writer.ToArray();
        }
        finally
        {
            Release(writer);
        }
    }

    private static RecordWriter TakeWriter()
    {
        var writer = spareWriter ?? new RecordWriter(InitialBufferSize);
        spareWriter = null;
        return writer;
    }

    /// <summary>Keeps the thread's writer for its next record, so each record rents no buffer.</summary>
    private static void Release(RecordWriter writer)
    {
        if (writer.Capacity > KeptBufferLimit)
        {
            writer.Dispose();
            return;
        }
        writer.Reset();
        spareWriter = writer;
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
        var codec = RecordCodec(type);
        var reader = new RecordReader(bytes.AsSpan(offset, count));
        var token = ReadStartToken(ref reader);
        return codec.ReadObject(ref reader, token);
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

    /// <summary>
    /// Diagnostic: walks a record blob without a class, returns an indented log of what it holds and fills
    /// <paramref name="tree"/>. On an error the log so far is written to the log and the error passed on.
    /// </summary>
    public static string Debug(byte[] bytes, out VLSerializedData tree)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var log = new DebugLogger();
        try
        {
            var reader = new RecordReader(bytes);
            tree = DebugReader.ReadRecord(ref reader, ReadStartToken(ref reader), log);
            return log.ToString();
        }
        catch (SerializationException)
        {
            Log.Error("Record walk failed after:\n" + log);
            throw;
        }
    }

    private static ValueCodec RecordCodec(Type type)
    {
        var codec = GenericSerializer.GetCodec(type);
        return codec.IsRecord ? codec : throw TokenNames.NotMarked(type);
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
