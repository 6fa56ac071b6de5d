using System.Buffers.Binary;
using System.Text;
using Cairnfield.Data.Logging;

namespace Cairnfield.Data.Serialization;

/// <summary>
/// Untagged little-endian values over a byte stream; the owner reads in the order it wrote. A read past the
/// end throws <see cref="EndOfStreamException"/>, and lengths and counts are bounded by the bytes that remain.
/// The caller owns and closes the stream.
/// </summary>
public class DataStream
{
    private const int ChunkSize = 81920;
    private static readonly ILogger Log = LogFactory.GetLogger("DataStream");

    private readonly Stream stream;
    private readonly byte[] scratch = new byte[32];

    public DataStream(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        this.stream = stream;
    }

    public void Write(byte value) => stream.WriteByte(value);

    /// <summary>The bytes as they are, without a length.</summary>
    public void write(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        stream.Write(bytes);
    }

    public void Write(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(scratch, value);
        stream.Write(scratch, 0, 4);
    }

    public void Write(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(scratch, value);
        stream.Write(scratch, 0, 8);
    }

    public void Write(ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(scratch, value);
        stream.Write(scratch, 0, 8);
    }

    public void Write(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(scratch, value);
        stream.Write(scratch, 0, 4);
    }

    public void Write(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(scratch, value);
        stream.Write(scratch, 0, 8);
    }

    public void Write(bool value) => stream.WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>A presence byte (0 for null), then the UTF-8 byte count and the bytes.</summary>
    public void Write(string? value)
    {
        if (value is null)
        {
            stream.WriteByte(0);
            return;
        }
        stream.WriteByte(1);
        var bytes = Encoding.UTF8.GetBytes(value);
        Write(bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>The instant in UTC ticks; a date-time of unspecified kind is taken to be UTC already.</summary>
    public void Write(DateTime value)
    {
        var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        Write(utc.Ticks);
    }

    public void Write(TimeSpan value) => Write(value.Ticks);

    /// <summary>Only a stream with an object side list holds references; see <see cref="DatastreamWithObjects"/>.</summary>
    public virtual void Write(object? obj) =>
        throw new InvalidOperationException("A plain data stream cannot hold object references.");

    public void WriteList<T>(List<T> list)
        where T : IDataStreamSerializable
    {
        ArgumentNullException.ThrowIfNull(list);
        Write(list.Count);
        foreach (var item in list)
        {
            item.Serialize(this);
        }
    }

    public void WriteList<T>(List<T> list, Action<T> writeItem)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(writeItem);
        Write(list.Count);
        foreach (var item in list)
        {
            writeItem(item);
        }
    }

    /// <summary>One type byte, then the value: 0 null, 1 bool, 2 int, 3 date-time, 4 double, 5 text.</summary>
    public void WriteGenericObject(object? value)
    {
        switch (value)
        {
            case null:
                Write((byte)0);
                break;
            case bool flag:
                Write((byte)1);
                Write(flag);
                break;
            case int number:
                Write((byte)2);
                Write(number);
                break;
            case DateTime time:
                Write((byte)3);
                Write(time);
                break;
            case double real:
                Write((byte)4);
                Write(real);
                break;
            case string text:
                Write((byte)5);
                Write(text);
                break;
            default:
                Log.Error("Cannot serialize object of type " + value.GetType().Name);
                break;
        }
    }

    public byte ReadByte()
    {
        var value = stream.ReadByte();
        return value < 0 ? throw new EndOfStreamException("The data stream ended before a byte could be read.") : (byte)value;
    }

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(ReadScratch(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(ReadScratch(8));

    public ulong ReadULong() => BinaryPrimitives.ReadUInt64LittleEndian(ReadScratch(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(ReadScratch(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(ReadScratch(8));

    public bool ReadBool() => ReadByte() != 0;

    public string? ReadString()
    {
        if (ReadByte() == 0)
        {
            return null;
        }
        var length = ReadInt();
        if (length < 0)
        {
            throw new SerializationException("The data stream holds a text of negative length " + length + ".");
        }
        CheckRemaining(length, "text of " + length + " bytes");
        return Encoding.UTF8.GetString(ReadBytes(length));
    }

    /// <summary>Read back as a UTC date-time.</summary>
    public DateTime ReadDateTime()
    {
        var ticks = ReadLong();
        if (ticks is < 0 or > 3155378975999999999)
        {
            throw new SerializationException("The data stream holds date-time ticks out of range: " + ticks + ".");
        }
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    public TimeSpan ReadTimeSpan() => new(ReadLong());

    public List<T> ReadList<T>()
        where T : IDataStreamSerializable, new()
    {
        var count = ReadListCount();
        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            var item = new T();
            item.Deserialize(this);
            list.Add(item);
        }
        return list;
    }

    /// <summary>Calls <paramref name="readItem"/> once per stored item; a count of 0 or below gives an empty list.</summary>
    public List<T> ReadList<T>(Func<T> readItem)
    {
        ArgumentNullException.ThrowIfNull(readItem);
        var count = ReadListCount();
        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(readItem());
        }
        return list;
    }

    public object? ReadGenericObject()
    {
        var code = ReadByte();
        switch (code)
        {
            case 0:
                return null;
            case 1:
                return ReadBool();
            case 2:
                return ReadInt();
            case 3:
                return ReadDateTime();
            case 4:
                return ReadDouble();
            case 5:
                return ReadString();
            default:
                Log.Error("Unknown serialized generic object with code " + code);
                return null;
        }
    }

    private int ReadListCount()
    {
        var count = ReadInt();
        if (count <= 0)
        {
            return 0;
        }
        CheckRemaining(count, "list of " + count + " items");
        return count;
    }

    /// <summary>Each item or byte takes at least one byte, so more than remain cannot be there.</summary>
    private void CheckRemaining(long needed, string what)
    {
        if (stream.CanSeek && needed > stream.Length - stream.Position)
        {
            throw new EndOfStreamException("The data stream ends before its " + what + ".");
        }
    }

    private ReadOnlySpan<byte> ReadScratch(int count)
    {
        stream.ReadExactly(scratch, 0, count);
        return scratch.AsSpan(0, count);
    }

    /// <summary>Reads in chunks, so a length the stream cannot vouch for never allocates more than arrives.</summary>
    private byte[] ReadBytes(int length)
    {
        if (length <= ChunkSize || stream.CanSeek)
        {
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        using var collected = new MemoryStream();
        var chunk = new byte[ChunkSize];
        for (var left = length; left > 0; left -= ChunkSize)
        {
            var part = Math.Min(left, ChunkSize);
            stream.ReadExactly(chunk, 0, part);
            collected.Write(chunk, 0, part);
        }
        return collected.ToArray();
    }
}
