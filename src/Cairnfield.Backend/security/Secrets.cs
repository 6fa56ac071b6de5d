using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Cairnfield.Backend.Security;

/// <summary>Random user ids, passwords and login tokens, and the digest under which a token is stored.</summary>
public static class Secrets
{
    private const int SecretBytes = 32;

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>256 random bits in URL-safe Base64 without padding.</summary>
    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));

    /// <summary>The SHA-256 of the token's text in hexadecimal digits: a stolen table holds no usable token.</summary>
    public static string TokenDigest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
