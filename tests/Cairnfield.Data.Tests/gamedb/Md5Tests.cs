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
}
