/*
 * Compares the journal's own MD5 code with the platform's, once message by message and once with
 * several messages hashed together in lanes. Input bytes come from a generator seeded by the
 * length or the message count, so a failing case repeats with the same data.
 */
using System.Security.Cryptography;
using Cairnfield.Data.GameDB;

#pragma warning disable CA5351 // The journal's own digest is checked against the platform's MD5.

namespace Cairnfield.Data.Tests.GameDB;

public class Md5Tests
{
    /// <summary>Lengths around the block and padding boundaries, and a record of a few blocks.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(184)]
    [InlineData(4099)]
    public void Digest_MatchesThePlatformsMd5(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var digest = new byte[Md5.Size];

        Md5.HashData(data, digest);

        Assert.Equal(MD5.HashData(data), digest);
    }

    /// <summary>Messages of different block counts side by side, and fewer messages than lanes.</summary>
    [Theory]
    [InlineData(new[] { 168, 168, 168, 168, 168, 168, 168, 168 })]
    [InlineData(new[] { 0, 55, 56, 64, 119, 120, 1000, 1024 })]
    [InlineData(new[] { 300, 7 })]
    public void EightLanes_MatchThePlatformsMd5(int[] lengths)
    {
        // Where lanes are not supported the case ends here, before an Md5Lanes is constructed.
        if (!Md5Lanes.IsSupported)
        {
            return;
        }
        // One spare byte follows each message, so lengths 300 and 7 start at 0 and 301 in a source
        // of 309 bytes.
        var source = new byte[lengths.Sum() + lengths.Length];
        new Random(lengths.Length).NextBytes(source);
        var starts = new int[lengths.Length];
        for (var i = 1; i < lengths.Length; i++)
        {
            starts[i] = starts[i - 1] + lengths[i - 1] + 1;
        }
        var digests = new byte[lengths.Length * Md5.Size];

        new Md5Lanes().Hash(source, starts, lengths, digests);

        // Digests are expected back to back in message order, digest i at i * Md5.Size.
        Assert.Equal(starts.Zip(lengths, (start, length) => MD5.HashData(source.AsSpan(start, length))).SelectMany(d => d), digests);
    }
}
