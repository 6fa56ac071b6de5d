using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cairnfield.Backend.Security;

/// <summary>
/// Passwords as PBKDF2 (HMAC-SHA-256) hashes in the text form "pbkdf2-sha256$iterations$salt$hash", salt and hash
/// in Base64. The iteration count travels in the text, so a changed setting keeps older hashes valid.
/// </summary>
public sealed class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int iterations;
    private readonly string dummyHash;

    public PasswordHasher(int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        this.iterations = iterations;
        dummyHash = Hash(Secrets.NewSecret());
    }

    /// <summary>
    /// Like <see cref="Verify"/>; without a stored hash the password is checked against a hash nobody knows the
    /// password of, so an unknown account takes as long to refuse as a wrong password.
    /// </summary>
    public bool VerifyOrSpend(string password, string? storedHash)
    {
        if (storedHash is null)
        {
            Verify(password, dummyHash);
            return false;
        }
        return Verify(password, storedHash);
    }

    public string Hash(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, iterations);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when the password gives the stored hash; a malformed stored text never verifies.</summary>
    public static bool Verify(string password, string storedHash)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(storedHash);
        var parts = storedHash.Split('$');
        if (parts.Length != 4
            || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || count < 1)
        {
            return false;
        }
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return expected.Length == HashBytes && CryptographicOperations.FixedTimeEquals(Derive(password, salt, count), expected);
    }

    private static byte[] Derive(string password, byte[] salt, int count) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, count, HashAlgorithmName.SHA256, HashBytes);
}
