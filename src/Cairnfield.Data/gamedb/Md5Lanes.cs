/*
 * Hashes up to eight messages in step, giving the digests Md5.HashData gives for them one by one.
 * Hash first pads each message and spreads its words over the shared words buffer, then runs the
 * MD5 steps on vectors whose element i belongs to message i, and finally picks each lane's state
 * out as a digest. Callers test IsSupported first and keep messages within MaxMessageLength. The
 * buffer is reused between calls, so one instance must not run Hash on two threads at once.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// MD5 of up to eight short messages at once, each in its own 32-bit lane of a 256-bit vector, so the
/// journal's records are checked eight at a time. The messages are copied, padded, into a buffer that
/// interleaves their words: one vector load then brings a word of all eight. A lane whose message has
/// fewer blocks keeps its state while the others go on.
/// </summary>
internal sealed class Md5Lanes
{
    public const int Lanes = 8;
    public const int MaxMessageLength = 1024;
    /// <summary>
    /// The block layout and padding must stay the same as in Md5, or the two would disagree on a
    /// digest.
    /// </summary>
    private const int BlockSize = 64;
    private const int WordsPerBlock = BlockSize / sizeof(uint);
    /// <summary>
    /// Blocks of the longest message with its padding: (1024 + 8) / 64 is 16, plus 1 makes 17. It
    /// sizes both the word buffer and the padding buffer, so raising MaxMessageLength enlarges them
    /// too.
    /// </summary>
    private const int MaxBlocks = ((MaxMessageLength + sizeof(ulong)) / BlockSize) + 1;

    // Word w of the padded message of lane i at [(w * Lanes) + i]; words past a lane's message are never used.
    private readonly uint[] words = new uint[MaxBlocks * WordsPerBlock * Lanes];

    /// <summary>
    /// Little-endian order is required because bytes are reinterpreted as words, and digest words
    /// as bytes, without swapping.
    /// </summary>
    public static bool IsSupported => Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian;

    /// <summary>
    /// Writes the digests of the messages <paramref name="source"/>[starts[i] .. starts[i] + lengths[i]]
    /// one after the other into <paramref name="digests"/>: up to <see cref="Lanes"/> messages of at most
    /// <see cref="MaxMessageLength"/> bytes each.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Hash(ReadOnlySpan<byte> source, ReadOnlySpan<int> starts, ReadOnlySpan<int> lengths, Span<byte> digests)
    {
        // The number of messages comes from starts; with zero messages nothing is hashed or
        // written.
        var count = starts.Length;
        if (!IsSupported || count > Lanes || lengths.Length != count || digests.Length < count * Md5.Size)
        {
            throw new ArgumentException("Up to eight messages, a length and a digest's room for each, on hardware with 256-bit vectors.");
        }
        // Lanes without a message keep a count of 0 and so never become live below.
        Span<uint> blockCounts = stackalloc uint[Lanes];
        blockCounts.Clear();
        Span<byte> padded = stackalloc byte[MaxBlocks * BlockSize];
        var maxBlocks = 0;
        for (var lane = 0; lane < count; lane++)
        {
            // Slice throws when a start or length reaches outside the source.
            var message = source.Slice(starts[lane], lengths[lane]);
            if (message.Length > MaxMessageLength)
            {
                throw new ArgumentException("A message is longer than " + MaxMessageLength + " bytes.", nameof(lengths));
            }
            // The same rule as in Md5, in one formula: 55 bytes give 63 / 64 + 1 = 1 block, 56
            // bytes give 64 / 64 + 1 = 2.
            var blocks = ((message.Length + sizeof(ulong)) / BlockSize) + 1;
            var length = blocks * BlockSize;
            message.CopyTo(padded);
            // The padding buffer is shared by all lanes, so bytes of the previous message must be
            // cleared here. This has to happen before the marker and the length are written, as it
            // covers both places.
            padded.Slice(message.Length, length - message.Length).Clear();
            padded[message.Length] = 0x80;
            // Length in bits, in the last eight bytes of this message's own last block, not of the
            // longest one's.
            MemoryMarshal.Write(padded[(length - sizeof(ulong))..], (ulong)message.Length * 8);
            var messageWords = MemoryMarshal.Cast<byte, uint>(padded[..length]);
            for (var w = 0; w < messageWords.Length; w++)
            {
                // Words of one index sit side by side: word 3 of lane 2 goes to 3 * 8 + 2 = 26.
                // Anything left from an earlier call beyond this message's blocks stays there, and
                // the live mask keeps it out of the result.
                words[(w * Lanes) + lane] = messageWords[w];
            }
            blockCounts[lane] = (uint)blocks;
            maxBlocks = Math.Max(maxBlocks, blocks);
        }

        // Each state word is copied to all eight lanes, so every message starts from the same
        // state as in Md5.
        var a = Vector256.Create(0x67452301u);
        var b = Vector256.Create(0xefcdab89u);
        var c = Vector256.Create(0x98badcfeu);
        var d = Vector256.Create(0x10325476u);
        // Holds each lane's total block count; it is not counted down but compared with k.
        var remaining = Vector256.Create<uint>(blockCounts);
        // Runs as often as the longest message needs, so messages of similar length waste the
        // least work.
        for (var k = 0; k < maxBlocks; k++)
        {
            // One block of all lanes takes 16 * 8 = 128 words, so block 2 starts at index 256. The
            // indexer checks the start; the loads in Word are unchecked.
            ref var block = ref words[k * WordsPerBlock * Lanes];
            // The state before this block is needed twice: for the closing addition, and as the
            // value a finished lane returns to.
            var (a0, b0, c0, d0) = (a, b, c, d);
            // The 64 steps match Md5.Block line for line in word, shift and constant; a change to
            // one has to be made in the other.
            a = F8(a, b, c, d, Word(ref block, 0), 7, 0xd76aa478);
            d = F8(d, a, b, c, Word(ref block, 1), 12, 0xe8c7b756);
            c = F8(c, d, a, b, Word(ref block, 2), 17, 0x242070db);
            b = F8(b, c, d, a, Word(ref block, 3), 22, 0xc1bdceee);
            a = F8(a, b, c, d, Word(ref block, 4), 7, 0xf57c0faf);
            d = F8(d, a, b, c, Word(ref block, 5), 12, 0x4787c62a);
            c = F8(c, d, a, b, Word(ref block, 6), 17, 0xa8304613);
            b = F8(b, c, d, a, Word(ref block, 7), 22, 0xfd469501);
            a = F8(a, b, c, d, Word(ref block, 8), 7, 0x698098d8);
            d = F8(d, a, b, c, Word(ref block, 9), 12, 0x8b44f7af);
            c = F8(c, d, a, b, Word(ref block, 10), 17, 0xffff5bb1);
            b = F8(b, c, d, a, Word(ref block, 11), 22, 0x895cd7be);
            a = F8(a, b, c, d, Word(ref block, 12), 7, 0x6b901122);
            d = F8(d, a, b, c, Word(ref block, 13), 12, 0xfd987193);
            c = F8(c, d, a, b, Word(ref block, 14), 17, 0xa679438e);
            b = F8(b, c, d, a, Word(ref block, 15), 22, 0x49b40821);
            // Second round, with the word index moving by 5 modulo 16.
            a = G8(a, b, c, d, Word(ref block, 1), 5, 0xf61e2562);
            d = G8(d, a, b, c, Word(ref block, 6), 9, 0xc040b340);
            c = G8(c, d, a, b, Word(ref block, 11), 14, 0x265e5a51);
            b = G8(b, c, d, a, Word(ref block, 0), 20, 0xe9b6c7aa);
            a = G8(a, b, c, d, Word(ref block, 5), 5, 0xd62f105d);
            d = G8(d, a, b, c, Word(ref block, 10), 9, 0x02441453);
            c = G8(c, d, a, b, Word(ref block, 15), 14, 0xd8a1e681);
            b = G8(b, c, d, a, Word(ref block, 4), 20, 0xe7d3fbc8);
            a = G8(a, b, c, d, Word(ref block, 9), 5, 0x21e1cde6);
            d = G8(d, a, b, c, Word(ref block, 14), 9, 0xc33707d6);
            c = G8(c, d, a, b, Word(ref block, 3), 14, 0xf4d50d87);
            b = G8(b, c, d, a, Word(ref block, 8), 20, 0x455a14ed);
            a = G8(a, b, c, d, Word(ref block, 13), 5, 0xa9e3e905);
            d = G8(d, a, b, c, Word(ref block, 2), 9, 0xfcefa3f8);
            c = G8(c, d, a, b, Word(ref block, 7), 14, 0x676f02d9);
            b = G8(b, c, d, a, Word(ref block, 12), 20, 0x8d2a4c8a);
            // Third round, with the word index moving by 3 modulo 16.
            a = H8(a, b, c, d, Word(ref block, 5), 4, 0xfffa3942);
            d = H8(d, a, b, c, Word(ref block, 8), 11, 0x8771f681);
            c = H8(c, d, a, b, Word(ref block, 11), 16, 0x6d9d6122);
            b = H8(b, c, d, a, Word(ref block, 14), 23, 0xfde5380c);
            a = H8(a, b, c, d, Word(ref block, 1), 4, 0xa4beea44);
            d = H8(d, a, b, c, Word(ref block, 4), 11, 0x4bdecfa9);
            c = H8(c, d, a, b, Word(ref block, 7), 16, 0xf6bb4b60);
            b = H8(b, c, d, a, Word(ref block, 10), 23, 0xbebfbc70);
            a = H8(a, b, c, d, Word(ref block, 13), 4, 0x289b7ec6);
            d = H8(d, a, b, c, Word(ref block, 0), 11, 0xeaa127fa);
            c = H8(c, d, a, b, Word(ref block, 3), 16, 0xd4ef3085);
            b = H8(b, c, d, a, Word(ref block, 6), 23, 0x04881d05);
            a = H8(a, b, c, d, Word(ref block, 9), 4, 0xd9d4d039);
            d = H8(d, a, b, c, Word(ref block, 12), 11, 0xe6db99e5);
            c = H8(c, d, a, b, Word(ref block, 15), 16, 0x1fa27cf8);
            b = H8(b, c, d, a, Word(ref block, 2), 23, 0xc4ac5665);
            // Fourth round, with the word index moving by 7 modulo 16.
            a = I8(a, b, c, d, Word(ref block, 0), 6, 0xf4292244);
            d = I8(d, a, b, c, Word(ref block, 7), 10, 0x432aff97);
            c = I8(c, d, a, b, Word(ref block, 14), 15, 0xab9423a7);
            b = I8(b, c, d, a, Word(ref block, 5), 21, 0xfc93a039);
            a = I8(a, b, c, d, Word(ref block, 12), 6, 0x655b59c3);
            d = I8(d, a, b, c, Word(ref block, 3), 10, 0x8f0ccc92);
            c = I8(c, d, a, b, Word(ref block, 10), 15, 0xffeff47d);
            b = I8(b, c, d, a, Word(ref block, 1), 21, 0x85845dd1);
            a = I8(a, b, c, d, Word(ref block, 8), 6, 0x6fa87e4f);
            d = I8(d, a, b, c, Word(ref block, 15), 10, 0xfe2ce6e0);
            c = I8(c, d, a, b, Word(ref block, 6), 15, 0xa3014314);
            b = I8(b, c, d, a, Word(ref block, 13), 21, 0x4e0811a1);
            a = I8(a, b, c, d, Word(ref block, 4), 6, 0xf7537e82);
            d = I8(d, a, b, c, Word(ref block, 11), 10, 0xbd3af235);
            c = I8(c, d, a, b, Word(ref block, 2), 15, 0x2ad7d2bb);
            b = I8(b, c, d, a, Word(ref block, 9), 21, 0xeb86d391);
            // All bits set in lanes that still have a block k. With counts of 1 and 3, both lanes
            // are live at k = 0, and just the second at k = 1 and 2.
            var live = Vector256.GreaterThan(remaining, Vector256.Create((uint)k));
            // Live lanes add the old state as MD5 requires; the others drop this block's result
            // and take the old state back unchanged.
            a = Vector256.ConditionalSelect(live, a + a0, a0);
            b = Vector256.ConditionalSelect(live, b + b0, b0);
            c = Vector256.ConditionalSelect(live, c + c0, c0);
            d = Vector256.ConditionalSelect(live, d + d0, d0);
        }

        // Only lanes with a message are written, so room in digests beyond count * 16 bytes stays
        // as it was.
        for (var lane = 0; lane < count; lane++)
        {
            // Lane 2, for example, fills bytes 32 to 47, whatever the order in which the messages
            // finished.
            var digest = MemoryMarshal.Cast<byte, uint>(digests.Slice(lane * Md5.Size, Md5.Size));
            digest[0] = a.GetElement(lane);
            digest[1] = b.GetElement(lane);
            digest[2] = c.GetElement(lane);
            digest[3] = d.GetElement(lane);
        }
    }

    /// <summary>
    /// Loads word number word of the current block for all eight lanes. The offset counts uints,
    /// not bytes: word 15 reads elements 120 to 127, the last of the block. There is no bounds
    /// check, so word must stay within 0 to 15.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Word(ref uint block, int word) => Vector256.LoadUnsafe(ref block, (nuint)(word * Lanes));

    /// <summary>
    /// Rotates each lane on its own by joining two shifts. The shifts used here run from 4 to 23,
    /// so neither shift count reaches 0 or 32.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> RotateLeft(Vector256<uint> x, int s) => Vector256.ShiftLeft(x, s) | Vector256.ShiftRightLogical(x, 32 - s);

    /// <summary>
    /// AndNot inverts its second argument, so AndNot(d, b) is d &amp; ~b, the other half of the
    /// choice made in Md5.F. Swapping the arguments would change the digest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> F8(Vector256<uint> a, Vector256<uint> b, Vector256<uint> c, Vector256<uint> d, Vector256<uint> m, int s, uint k) =>
        b + RotateLeft(a + m + Vector256.Create(k) + ((b & c) | Vector256.AndNot(d, b)), s);

    /// <summary>
    /// Here d chooses, so the inverted argument is d: AndNot(c, d) is c &amp; ~d.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> G8(Vector256<uint> a, Vector256<uint> b, Vector256<uint> c, Vector256<uint> d, Vector256<uint> m, int s, uint k) =>
        b + RotateLeft(a + m + Vector256.Create(k) + ((d & b) | Vector256.AndNot(c, d)), s);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> H8(Vector256<uint> a, Vector256<uint> b, Vector256<uint> c, Vector256<uint> d, Vector256<uint> m, int s, uint k) =>
        b + RotateLeft(a + m + Vector256.Create(k) + (c ^ d ^ b), s);

    /// <summary>
    /// Vector counterpart of Md5.I; the additions wrap within each lane, and no carry passes to a
    /// neighbour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> I8(Vector256<uint> a, Vector256<uint> b, Vector256<uint> c, Vector256<uint> d, Vector256<uint> m, int s, uint k) =>
        b + RotateLeft(a + m + Vector256.Create(k) + (c ^ (b | ~d)), s);
}
