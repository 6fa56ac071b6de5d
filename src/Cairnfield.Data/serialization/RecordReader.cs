using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Cairnfield.Data.Serialization;

/// <summary>
/// Reads tokens and payloads from a slice of bytes. It never reads past the slice, rejects counts that
/// the remaining bytes cannot hold, and caps the nesting depth, so hostile input fails cleanly.
/// </summary>
internal ref struct RecordReader
{
    /// <summary>Deeper than any record of the system nests.</summary>
    public const int MaxDepth = 64;

    private readonly ReadOnlySpan<byte> data;
    private int position;
    private int depth;

    public RecordReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
    }

    public readonly int Remaining => data.Length - position;

    public void Enter()
    {
        if (++depth > MaxDepth)
        {
            throw new SerializationException("The data nests deeper than " + MaxDepth + " levels.");
        }
    }

    public void Exit() => depth--;

    public byte ReadByte()
    {
        if (position >= data.Length)
        {
            throw EndOfData();
        }
        return data[position++];
    }

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if ((uint)count > (uint)Remaining)
        {
            throw EndOfData();
        }
        var span = data.Slice(position, count);
        position += count;
        return span;
    }

    public void SkipBytes(int count) => ReadBytes(count);

    /// <summary>Fills <paramref name="target"/> from byte-token values while they last; returns how many it filled.</summary>
    public int ReadByteElements(Span<byte> target)
    {
        var pairs = data[position..];
        var filled = 0;
        if (BitConverter.IsLittleEndian)
        {
            var token = Vector128.Create((ushort)SerializationTokens.Byte);
            var lowByte = Vector128.Create((ushort)0xFF);
            while (filled + Vector128<byte>.Count <= target.Length && (2 * filled) + (2 * Vector128<byte>.Count) <= pairs.Length)
            {
                var lower = Vector128.Create(MemoryMarshal.Cast<byte, ushort>(pairs.Slice(2 * filled, Vector128<byte>.Count)));
                var upper = Vector128.Create(MemoryMarshal.Cast<byte, ushort>(pairs.Slice((2 * filled) + Vector128<byte>.Count, Vector128<byte>.Count)));
                if (((lower & lowByte) != token) || ((upper & lowByte) != token))
                {
                    break;
                }
                Vector128.Narrow(lower >> 8, upper >> 8).CopyTo(target[filled..]);
                filled += Vector128<byte>.Count;
            }
        }
        while (filled < target.Length && (2 * filled) + 1 < pairs.Length && pairs[2 * filled] == (byte)SerializationTokens.Byte)
        {
            target[filled] = pairs[(2 * filled) + 1];
            filled++;
        }
        position += 2 * filled;
        return filled;
    }

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(ReadBytes(2));

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(ReadBytes(2));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(ReadBytes(4));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(ReadBytes(8));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(ReadBytes(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(ReadBytes(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(ReadBytes(8));

    public string ReadStringBytes(int length) => Encoding.UTF8.GetString(ReadBytes(length));

    /// <summary>
    /// Reads the count that follows a sized token of one kind. A count is rejected when it is negative or when
    /// the remaining bytes could not hold that many items of at least <paramref name="minItemBytes"/> each.
    /// </summary>
    public int ReadCount(byte token, SerializationTokens token32, SerializationTokens token16, SerializationTokens token8, string kind, int minItemBytes)
    {
        int count;
        if (token == (byte)token8)
        {
            count = ReadByte();
        }
        else if (token == (byte)token16)
        {
            count = ReadUInt16();
        }
        else if (token == (byte)token32)
        {
            count = ReadInt32();
        }
        else
        {
            throw TokenNames.NoDeserializer(kind, token);
        }
        if (count < 0)
        {
            throw TokenNames.NoDeserializer(kind, token);
        }
        if ((long)count * minItemBytes > Remaining)
        {
            throw new SerializationException(kind + " count " + count + " does not fit in the " + Remaining + " bytes that remain.");
        }
        return count;
    }

    private static SerializationException EndOfData() => new("The data ends before the value is complete.");
}
