/*
 * Builds the bytes of a record in one array rented from the shared pool. The write methods get
 * their space from Reserve, which advances the position and has Grow move the content to a larger
 * array when it runs out; a span from Reserve must therefore be filled before the next one is
 * requested. Numbers are little-endian and follow a token that tells the reader their type and
 * width. Callers put Enter and Exit around nested values, copy the result out with ToArray, and
 * then Reset the writer for reuse or Dispose it.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Cairnfield.Data.Serialization;

/// <summary>Appends tokens and payloads to a pooled buffer, each number in its smallest form.</summary>
internal sealed class RecordWriter : IDisposable
{
    private byte[] buffer;
    private int position;
    private int depth;

    public RecordWriter(int initialCapacity)
    {
        buffer = ArrayPool<byte>.Shared.Rent(initialCapacity);
    }

    /// <summary>
    /// The length of the rented array, which can exceed the capacity asked for and rises when the
    /// buffer grows.
    /// </summary>
    public int Capacity => buffer.Length;

    public byte[] ToArray()
    {
        // The array need not be cleared, because the copy fills all of it. The caller gets its own
        // array, unaffected by a later Reset or Dispose.
        var result = GC.AllocateUninitializedArray<byte>(position);
        buffer.AsSpan(0, position).CopyTo(result);
        return result;
    }

    /// <summary>Empties the writer for the next record; the buffer stays.</summary>
    public void Reset()
    {
        position = 0;
        // An exception between Enter and Exit leaves the depth raised, so it has to be cleared
        // along with the position.
        depth = 0;
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(buffer);
        // The pool may hand the returned array to another renter, so the writer must not keep a
        // reference to it.
        buffer = [];
    }

    /// <summary>Guards against cyclic object graphs, which would otherwise recurse without end.</summary>
    public void Enter()
    {
        // The limit is the reader's own, so nesting that passes here does not exceed what
        // RecordReader accepts: level 64 passes and level 65 throws.
        if (++depth > RecordReader.MaxDepth)
        {
            throw new SerializationException("Cannot serialize values nested deeper than " + RecordReader.MaxDepth + " levels (is the object graph cyclic?)");
        }
    }

    public void Exit() => depth--;

    public void WriteToken(SerializationTokens token) => Reserve(1)[0] = (byte)token;

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>
    /// Writes 200 as token8 and one byte, 300 as token16 and two bytes, and 70000 as token32 and
    /// four. The count must not be negative, since a negative one would pass the first test and be
    /// cut to a byte.
    /// </summary>
    public void WriteCount(int count, SerializationTokens token32, SerializationTokens token16, SerializationTokens token8)
    {
        if (count <= byte.MaxValue)
        {
            var span = Reserve(2);
            span[0] = (byte)token8;
            span[1] = (byte)count;
        }
        else if (count <= ushort.MaxValue)
        {
            var span = Reserve(3);
            span[0] = (byte)token16;
            BinaryPrimitives.WriteUInt16LittleEndian(span[1..], (ushort)count);
        }
        else
        {
            var span = Reserve(5);
            span[0] = (byte)token32;
            BinaryPrimitives.WriteInt32LittleEndian(span[1..], count);
        }
    }

    public void WriteBool(bool value) => WriteToken(value ? SerializationTokens.Bool_true : SerializationTokens.Bool_false);

    public void WriteByte(byte value)
    {
        var span = Reserve(2);
        span[0] = (byte)SerializationTokens.Byte;
        span[1] = value;
    }

    /// <summary>A byte array in the array form: its count, then each byte as its own value.</summary>
    public void WriteByteArray(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > byte.MaxValue)
        {
            WriteCount(bytes.Length, SerializationTokens.Array_32, SerializationTokens.Array_16, SerializationTokens.Array_8);
            WriteBytePairs(bytes, MemoryMarshal.Cast<byte, ushort>(Reserve(bytes.Length * 2)));
            return;
        }
        // Header and pairs are reserved together: the two bytes 7 and 9 take 2 + 4 = 6 bytes,
        // namely the array token, the count 2, then token, 7, token, 9.
        var span = Reserve(2 + (bytes.Length * 2));
        span[0] = (byte)SerializationTokens.Array_8;
        span[1] = (byte)bytes.Length;
        WriteBytePairs(bytes, MemoryMarshal.Cast<byte, ushort>(span[2..]));
    }

    /// <summary>Each byte as its own value: the byte token, then the byte.</summary>
    private static void WriteBytePairs(ReadOnlySpan<byte> bytes, Span<ushort> pairs)
    {
        var done = BitConverter.IsLittleEndian ? WriteBytePairsVectorised(bytes, pairs) : 0;
        for (var i = done; i < bytes.Length; i++)
        {
            // The token must come first in memory, which is the low half of a ushort on a
            // little-endian machine and the high half on a big-endian one.
            pairs[i] = BitConverter.IsLittleEndian
                ? (ushort)((bytes[i] << 8) | (byte)SerializationTokens.Byte)
                : (ushort)(((byte)SerializationTokens.Byte << 8) | bytes[i]);
        }
    }

    /// <summary>
    /// Widens the bytes to 16 bits and puts the token in each low byte; returns how many bytes it wrote.
    /// The last block overlaps the one before it, which rewrites the same pairs, so no scalar tail is left.
    /// </summary>
    private static int WriteBytePairsVectorised(ReadOnlySpan<byte> bytes, Span<ushort> pairs)
    {
        // Accesses through these references are not bounds-checked, so pairs must have room for at
        // least as many entries as there are bytes.
        ref var source = ref MemoryMarshal.GetReference(bytes);
        ref var target = ref MemoryMarshal.GetReference(pairs);
        var length = (nuint)bytes.Length;
        if (Vector256.IsHardwareAccelerated && length >= (nuint)Vector256<byte>.Count)
        {
            var token = Vector256.Create((ushort)SerializationTokens.Byte);
            // Start of the final full block. For 70 bytes it is 38, so the blocks start at 0, 32
            // and 38, and the last one writes 26 pairs a second time.
            var last = length - (nuint)Vector256<byte>.Count;
            for (nuint i = 0; ; i += (nuint)Vector256<byte>.Count)
            {
                var at = Math.Min(i, last);
                var (lower, upper) = Vector256.Widen(Vector256.LoadUnsafe(ref source, at));
                ((lower << 8) | token).StoreUnsafe(ref target, at);
                ((upper << 8) | token).StoreUnsafe(ref target, at + (nuint)Vector256<ushort>.Count);
                if (at == last)
                {
                    return bytes.Length;
                }
            }
        }
        if (Vector128.IsHardwareAccelerated && length >= (nuint)Vector128<byte>.Count)
        {
            // The same scheme in blocks of 16, for shorter input or where 256-bit vectors are not
            // accelerated: 20 bytes give blocks at 0 and 4.
            var token = Vector128.Create((ushort)SerializationTokens.Byte);
            var last = length - (nuint)Vector128<byte>.Count;
            for (nuint i = 0; ; i += (nuint)Vector128<byte>.Count)
            {
                var at = Math.Min(i, last);
                var (lower, upper) = Vector128.Widen(Vector128.LoadUnsafe(ref source, at));
                ((lower << 8) | token).StoreUnsafe(ref target, at);
                ((upper << 8) | token).StoreUnsafe(ref target, at + (nuint)Vector128<ushort>.Count);
                if (at == last)
                {
                    return bytes.Length;
                }
            }
        }
        // Nothing was written, so the scalar loop of the caller starts at the first byte.
        return 0;
    }

    public void WriteSByte(sbyte value)
    {
        var span = Reserve(2);
        span[0] = (byte)SerializationTokens.SByte;
        span[1] = (byte)value;
    }

    public void WriteUInt16(ushort value)
    {
        if (value <= byte.MaxValue)
        {
            WriteUInt8Form(SerializationTokens.UInt16_8, value);
        }
        else
        {
            WriteUInt16Form(SerializationTokens.UInt16, value);
        }
    }

    public void WriteUInt32(uint value)
    {
        if (value <= byte.MaxValue)
        {
            WriteUInt8Form(SerializationTokens.UInt32_8, value);
        }
        else if (value <= ushort.MaxValue)
        {
            WriteUInt16Form(SerializationTokens.UInt32_16, value);
        }
        else
        {
            WriteUInt32Form(SerializationTokens.UInt32, value);
        }
    }

    public void WriteUInt64(ulong value)
    {
        // The tests run from narrow to wide, so the first that holds gives the shortest form: 255
        // takes 2 bytes with its token, 256 takes 3, 65536 takes 5 and anything above
        // uint.MaxValue takes 9.
        if (value <= byte.MaxValue)
        {
            WriteUInt8Form(SerializationTokens.UInt64_8, (uint)value);
        }
        else if (value <= ushort.MaxValue)
        {
            WriteUInt16Form(SerializationTokens.UInt64_16, (uint)value);
        }
        else if (value <= uint.MaxValue)
        {
            WriteUInt32Form(SerializationTokens.UInt64_32, (uint)value);
        }
        else
        {
            var span = Reserve(9);
            span[0] = (byte)SerializationTokens.UInt64;
            BinaryPrimitives.WriteUInt64LittleEndian(span[1..], value);
        }
    }

    public void WriteInt16(short value)
    {
        if (value is >= sbyte.MinValue and <= sbyte.MaxValue)
        {
            WriteInt8Form(SerializationTokens.Int16_8, value);
        }
        else
        {
            WriteInt16Form(SerializationTokens.Int16, value);
        }
    }

    public void WriteInt32(int value)
    {
        // The bounds are those of the signed types because the reader extends the sign. 200 would
        // fit an unsigned byte but would come back as -56, so it takes the 16-bit form.
        if (value is >= sbyte.MinValue and <= sbyte.MaxValue)
        {
            WriteInt8Form(SerializationTokens.Int32_8, value);
        }
        else if (value is >= short.MinValue and <= short.MaxValue)
        {
            WriteInt16Form(SerializationTokens.Int32_16, value);
        }
        else
        {
            WriteInt32Form(SerializationTokens.Int32, value);
        }
    }

    public void WriteInt64(long value)
    {
        if (value is >= sbyte.MinValue and <= sbyte.MaxValue)
        {
            WriteInt8Form(SerializationTokens.Int64_8, (int)value);
        }
        else if (value is >= short.MinValue and <= short.MaxValue)
        {
            WriteInt16Form(SerializationTokens.Int64_16, (int)value);
        }
        else if (value is >= int.MinValue and <= int.MaxValue)
        {
            WriteInt32Form(SerializationTokens.Int64_32, (int)value);
        }
        else
        {
            WriteInt64Form(SerializationTokens.Int64, value);
        }
    }

    /// <summary>
    /// Enum values have tokens of their own, which keeps them distinct from plain integers, and no
    /// form wider than 32 bits.
    /// </summary>
    public void WriteEnum(int value)
    {
        if (value is >= sbyte.MinValue and <= sbyte.MaxValue)
        {
            WriteInt8Form(SerializationTokens.Enum_8, value);
        }
        else if (value is >= short.MinValue and <= short.MaxValue)
        {
            WriteInt16Form(SerializationTokens.Enum_16, value);
        }
        else
        {
            WriteInt32Form(SerializationTokens.Enum_32, value);
        }
    }

    public void WriteSingle(float value)
    {
        var span = Reserve(5);
        span[0] = (byte)SerializationTokens.Single;
        BinaryPrimitives.WriteSingleLittleEndian(span[1..], value);
    }

    /// <summary>The 4-byte form only when it gives back exactly the same value; balances must not drift across a save.</summary>
    public void WriteDouble(double value)
    {
        var single = (float)value;
        // 0.5 survives the trip through float and takes 5 bytes; 0.1 does not and takes 9. NaN and
        // the infinities fail the finite test and also take the full form.
        if (double.IsFinite(value) && single == value)
        {
            var span = Reserve(5);
            span[0] = (byte)SerializationTokens.Double_4;
            BinaryPrimitives.WriteSingleLittleEndian(span[1..], single);
        }
        else
        {
            var span = Reserve(9);
            span[0] = (byte)SerializationTokens.Double;
            BinaryPrimitives.WriteDoubleLittleEndian(span[1..], value);
        }
    }

    /// <summary>
    /// Ticks are written at the full 8 bytes whatever their size, as the token has no narrower
    /// variants.
    /// </summary>
    public void WriteDateTime(DateTime value) => WriteInt64Form(SerializationTokens.DateTime, value.Ticks);

    public void WriteTimeSpan(TimeSpan value) => WriteInt64Form(SerializationTokens.Timespan, value.Ticks);

    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteToken(SerializationTokens.String_null);
            return;
        }
        // The worst case for UTF-8 is (length + 1) * 3 bytes, so strings of up to 84 characters
        // are encoded in one pass, without measuring them first.
        if (Encoding.UTF8.GetMaxByteCount(value.Length) <= byte.MaxValue)
        {
            var span = Reserve(2 + Encoding.UTF8.GetMaxByteCount(value.Length));
            var written = Encoding.UTF8.GetBytes(value, span[2..]);
            span[0] = (byte)SerializationTokens.String_8;
            span[1] = (byte)written;
            // Gives back the unused part of the reservation. For "abc", 2 + 12 bytes are reserved
            // and 3 are written, so the position moves back by 9 and 5 bytes remain in use.
            position -= span.Length - 2 - written;
            return;
        }
        // The width of the count depends on the encoded size, so that must be known before
        // anything is written. 100 ASCII characters still get the String_8 form here.
        var length = Encoding.UTF8.GetByteCount(value);
        WriteCount(length, SerializationTokens.String, SerializationTokens.String_16, SerializationTokens.String_8);
        Encoding.UTF8.GetBytes(value, Reserve(length));
    }

    /// <summary>
    /// The caller must have checked the range, since the cast drops higher bits without an error;
    /// the same holds for the other narrowing forms below.
    /// </summary>
    private void WriteUInt8Form(SerializationTokens token, uint value)
    {
        var span = Reserve(2);
        span[0] = (byte)token;
        span[1] = (byte)value;
    }

    private void WriteUInt16Form(SerializationTokens token, uint value)
    {
        var span = Reserve(3);
        span[0] = (byte)token;
        BinaryPrimitives.WriteUInt16LittleEndian(span[1..], (ushort)value);
    }

    private void WriteUInt32Form(SerializationTokens token, uint value)
    {
        var span = Reserve(5);
        span[0] = (byte)token;
        BinaryPrimitives.WriteUInt32LittleEndian(span[1..], value);
    }

    private void WriteInt8Form(SerializationTokens token, int value)
    {
        var span = Reserve(2);
        span[0] = (byte)token;
        // Keeps the two's complement bits, so -2 is stored as 0xFE.
        span[1] = (byte)(sbyte)value;
    }

    private void WriteInt16Form(SerializationTokens token, int value)
    {
        var span = Reserve(3);
        span[0] = (byte)token;
        BinaryPrimitives.WriteInt16LittleEndian(span[1..], (short)value);
    }

    private void WriteInt32Form(SerializationTokens token, int value)
    {
        var span = Reserve(5);
        span[0] = (byte)token;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], value);
    }

    private void WriteInt64Form(SerializationTokens token, long value)
    {
        var span = Reserve(9);
        span[0] = (byte)token;
        BinaryPrimitives.WriteInt64LittleEndian(span[1..], value);
    }

    /// <summary>
    /// The span can hold leftovers from earlier use of the pooled array, so the caller has to
    /// overwrite all of it or move the position back.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        // Subtracting avoids the overflow that position + count could run into for a large count.
        if (buffer.Length - position < count)
        {
            Grow(count);
        }
        // The check above keeps the span inside the buffer.
        var span = MemoryMarshal.CreateSpan(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(buffer), position), count);
        position += count;
        return span;
    }

    private void Grow(int count)
    {
        // The sum is taken in 64 bits so that a size beyond int reaches the test below instead of
        // wrapping to a negative number.
        var needed = (long)position + count;
        if (needed > Array.MaxLength)
        {
            throw new SerializationException("The record is larger than the largest byte array.");
        }
        // At least doubling keeps copies rare over many small writes. With 250 bytes used of 256,
        // a request for 20 asks the pool for 512, while one for 1000 asks for 1250.
        var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, Math.Max(needed, (long)buffer.Length * 2)));
        buffer.AsSpan(0, position).CopyTo(larger);
        // Returned only after the copy, because the pool may lend the old array out again at once.
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = larger;
    }
}
