using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static System.Numerics.BitOperations;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// MD5 in managed code. The platform's one-shot call spends more on its set-up than on hashing a journal
/// record of a few hundred bytes; this one has no set-up, which makes checking every record of a
/// journal several times faster.
/// </summary>
internal static class Md5
{
    public const int Size = 16;
    private const int BlockSize = 64;

    /// <remarks>Compiled fully optimised at once: it runs over every record at start-up, before tiering would.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HashData(ReadOnlySpan<byte> data, Span<byte> destination)
    {
        // Checked before any hashing; a longer destination is fine, and just its first 16 bytes
        // are written.
        if (destination.Length < Size)
        {
            throw new ArgumentException("The destination holds less than a digest.", nameof(destination));
        }
        // MD5's fixed starting state; changing it would make digests already stored in journals
        // fail to match.
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        // Bytes that fill complete blocks: for 200 bytes this is 192, which leaves 8 for the
        // padded end.
        var whole = data.Length - (data.Length % BlockSize);
        for (var at = 0; at < whole; at += BlockSize)
        {
            Block(data.Slice(at, BlockSize), ref a, ref b, ref c, ref d);
        }
        // Two blocks, because the marker and the length may not fit behind the remaining bytes in
        // one. Clearing supplies the zero padding between them.
        Span<byte> last = stackalloc byte[2 * BlockSize];
        last.Clear();
        var rest = data.Length - whole;
        data[whole..].CopyTo(last);
        // The marker is written even when nothing remains, so an empty input or one of exactly 64
        // bytes still gets a padding block of its own.
        last[rest] = 0x80;
        // The marker takes one byte and the length eight, so up to 55 remaining bytes fit one
        // block: with 55 the marker lands at 55 and the length at 56 to 63. With 56 the length
        // moves to bytes 120 to 127 of a second block.
        var tail = rest < BlockSize - sizeof(ulong) ? BlockSize : 2 * BlockSize;
        // The length covers the whole message in bits, not just the tail. The cast comes before
        // the multiplication, since 300,000,000 bytes times 8 would already overflow an int.
        BinaryPrimitives.WriteUInt64LittleEndian(last[(tail - sizeof(ulong))..], (ulong)data.Length * 8);
        for (var at = 0; at < tail; at += BlockSize)
        {
            Block(last.Slice(at, BlockSize), ref a, ref b, ref c, ref d);
        }
        // The digest is written after all input has been read, so data and destination may be
        // neighbouring parts of one array, as they are in JournalRecord.Frame.
        BinaryPrimitives.WriteUInt32LittleEndian(destination, a);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[4..], b);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[8..], c);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[12..], d);
    }

    /// <summary>
    /// Mixes one 64-byte block into the state in 64 steps. Every step uses the result of the step
    /// before it, and the roles of a, d, c and b rotate from line to line, so the lines cannot be
    /// reordered.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Block(ReadOnlySpan<byte> block, ref uint a0, ref uint b0, ref uint c0, ref uint d0)
    {
        // Reads through this reference have no bounds checks: the block must hold 64 bytes, which
        // both calls in HashData ensure by slicing exactly BlockSize.
        ref var m = ref Unsafe.As<byte, uint>(ref MemoryMarshal.GetReference(block));
        // Work on local copies, because the incoming state is needed again for the additions at
        // the end.
        uint a = a0, b = b0, c = c0, d = d0;
        // Round one takes the words in order, 0 to 15.
        a = F(a, b, c, d, Unsafe.Add(ref m, 0), 7, 0xd76aa478);
        d = F(d, a, b, c, Unsafe.Add(ref m, 1), 12, 0xe8c7b756);
        c = F(c, d, a, b, Unsafe.Add(ref m, 2), 17, 0x242070db);
        b = F(b, c, d, a, Unsafe.Add(ref m, 3), 22, 0xc1bdceee);
        a = F(a, b, c, d, Unsafe.Add(ref m, 4), 7, 0xf57c0faf);
        d = F(d, a, b, c, Unsafe.Add(ref m, 5), 12, 0x4787c62a);
        c = F(c, d, a, b, Unsafe.Add(ref m, 6), 17, 0xa8304613);
        b = F(b, c, d, a, Unsafe.Add(ref m, 7), 22, 0xfd469501);
        a = F(a, b, c, d, Unsafe.Add(ref m, 8), 7, 0x698098d8);
        d = F(d, a, b, c, Unsafe.Add(ref m, 9), 12, 0x8b44f7af);
        c = F(c, d, a, b, Unsafe.Add(ref m, 10), 17, 0xffff5bb1);
        b = F(b, c, d, a, Unsafe.Add(ref m, 11), 22, 0x895cd7be);
        a = F(a, b, c, d, Unsafe.Add(ref m, 12), 7, 0x6b901122);
        d = F(d, a, b, c, Unsafe.Add(ref m, 13), 12, 0xfd987193);
        c = F(c, d, a, b, Unsafe.Add(ref m, 14), 17, 0xa679438e);
        b = F(b, c, d, a, Unsafe.Add(ref m, 15), 22, 0x49b40821);
        // Round two starts at word 1 and moves on by 5 modulo 16: 1, 6, 11, 0.
        a = G(a, b, c, d, Unsafe.Add(ref m, 1), 5, 0xf61e2562);
        d = G(d, a, b, c, Unsafe.Add(ref m, 6), 9, 0xc040b340);
        c = G(c, d, a, b, Unsafe.Add(ref m, 11), 14, 0x265e5a51);
        b = G(b, c, d, a, Unsafe.Add(ref m, 0), 20, 0xe9b6c7aa);
        a = G(a, b, c, d, Unsafe.Add(ref m, 5), 5, 0xd62f105d);
        d = G(d, a, b, c, Unsafe.Add(ref m, 10), 9, 0x02441453);
        c = G(c, d, a, b, Unsafe.Add(ref m, 15), 14, 0xd8a1e681);
        b = G(b, c, d, a, Unsafe.Add(ref m, 4), 20, 0xe7d3fbc8);
        a = G(a, b, c, d, Unsafe.Add(ref m, 9), 5, 0x21e1cde6);
        d = G(d, a, b, c, Unsafe.Add(ref m, 14), 9, 0xc33707d6);
        c = G(c, d, a, b, Unsafe.Add(ref m, 3), 14, 0xf4d50d87);
        b = G(b, c, d, a, Unsafe.Add(ref m, 8), 20, 0x455a14ed);
        a = G(a, b, c, d, Unsafe.Add(ref m, 13), 5, 0xa9e3e905);
        d = G(d, a, b, c, Unsafe.Add(ref m, 2), 9, 0xfcefa3f8);
        c = G(c, d, a, b, Unsafe.Add(ref m, 7), 14, 0x676f02d9);
        b = G(b, c, d, a, Unsafe.Add(ref m, 12), 20, 0x8d2a4c8a);
        // Round three starts at word 5 and moves on by 3 modulo 16: 5, 8, 11, 14.
        a = H(a, b, c, d, Unsafe.Add(ref m, 5), 4, 0xfffa3942);
        d = H(d, a, b, c, Unsafe.Add(ref m, 8), 11, 0x8771f681);
        c = H(c, d, a, b, Unsafe.Add(ref m, 11), 16, 0x6d9d6122);
        b = H(b, c, d, a, Unsafe.Add(ref m, 14), 23, 0xfde5380c);
        a = H(a, b, c, d, Unsafe.Add(ref m, 1), 4, 0xa4beea44);
        d = H(d, a, b, c, Unsafe.Add(ref m, 4), 11, 0x4bdecfa9);
        c = H(c, d, a, b, Unsafe.Add(ref m, 7), 16, 0xf6bb4b60);
        b = H(b, c, d, a, Unsafe.Add(ref m, 10), 23, 0xbebfbc70);
        a = H(a, b, c, d, Unsafe.Add(ref m, 13), 4, 0x289b7ec6);
        d = H(d, a, b, c, Unsafe.Add(ref m, 0), 11, 0xeaa127fa);
        c = H(c, d, a, b, Unsafe.Add(ref m, 3), 16, 0xd4ef3085);
        b = H(b, c, d, a, Unsafe.Add(ref m, 6), 23, 0x04881d05);
        a = H(a, b, c, d, Unsafe.Add(ref m, 9), 4, 0xd9d4d039);
        d = H(d, a, b, c, Unsafe.Add(ref m, 12), 11, 0xe6db99e5);
        c = H(c, d, a, b, Unsafe.Add(ref m, 15), 16, 0x1fa27cf8);
        b = H(b, c, d, a, Unsafe.Add(ref m, 2), 23, 0xc4ac5665);
        // Round four starts at word 0 and moves on by 7 modulo 16: 0, 7, 14, 5.
        a = I(a, b, c, d, Unsafe.Add(ref m, 0), 6, 0xf4292244);
        d = I(d, a, b, c, Unsafe.Add(ref m, 7), 10, 0x432aff97);
        c = I(c, d, a, b, Unsafe.Add(ref m, 14), 15, 0xab9423a7);
        b = I(b, c, d, a, Unsafe.Add(ref m, 5), 21, 0xfc93a039);
        a = I(a, b, c, d, Unsafe.Add(ref m, 12), 6, 0x655b59c3);
        d = I(d, a, b, c, Unsafe.Add(ref m, 3), 10, 0x8f0ccc92);
        c = I(c, d, a, b, Unsafe.Add(ref m, 10), 15, 0xffeff47d);
        b = I(b, c, d, a, Unsafe.Add(ref m, 1), 21, 0x85845dd1);
        a = I(a, b, c, d, Unsafe.Add(ref m, 8), 6, 0x6fa87e4f);
        d = I(d, a, b, c, Unsafe.Add(ref m, 15), 10, 0xfe2ce6e0);
        c = I(c, d, a, b, Unsafe.Add(ref m, 6), 15, 0xa3014314);
        b = I(b, c, d, a, Unsafe.Add(ref m, 13), 21, 0x4e0811a1);
        a = I(a, b, c, d, Unsafe.Add(ref m, 4), 6, 0xf7537e82);
        d = I(d, a, b, c, Unsafe.Add(ref m, 11), 10, 0xbd3af235);
        c = I(c, d, a, b, Unsafe.Add(ref m, 2), 15, 0x2ad7d2bb);
        b = I(b, c, d, a, Unsafe.Add(ref m, 9), 21, 0xeb86d391);
        // Adding to the old state chains this block to the ones before it; the sums are meant to
        // wrap at 32 bits.
        a0 += a;
        b0 += b;
        c0 += c;
        d0 += d;
    }

    /// <summary>
    /// Bit by bit, b chooses: c where b is 1, d where it is 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint F(uint a, uint b, uint c, uint d, uint m, int s, uint k) => b + RotateLeft(a + m + k + ((b & c) | (~b & d)), s);

    /// <summary>
    /// The same choice made by d: b where d is 1, c where it is 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint G(uint a, uint b, uint c, uint d, uint m, int s, uint k) => b + RotateLeft(a + m + k + ((d & b) | (~d & c)), s);

    /// <summary>
    /// The parity of the three words, so flipping one input bit flips the result bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint H(uint a, uint b, uint c, uint d, uint m, int s, uint k) => b + RotateLeft(a + m + k + (c ^ d ^ b), s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint I(uint a, uint b, uint c, uint d, uint m, int s, uint k) => b + RotateLeft(a + m + k + (c ^ (b | ~d)), s);
}
