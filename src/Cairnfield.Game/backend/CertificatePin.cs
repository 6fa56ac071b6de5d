using System.Globalization;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Cairnfield.Game.Backend;

/// <summary>
/// Certificate checks of the backend connection: a certificate that passes the normal validation is accepted;
/// one that fails only its chain is accepted when its SHA-256 equals the configured pin. Nothing else is.
/// </summary>
public sealed class CertificatePin
{
    private readonly byte[]? pin;

    /// <param name="sha256">The pinned SHA-256 of the whole certificate, as hexadecimal digits (colons and blanks allowed); null or empty pins nothing.</param>
    public CertificatePin(string? sha256)
    {
        pin = string.IsNullOrWhiteSpace(sha256) ? null : Parse(sha256);
    }

    public bool HasPin => pin is not null;

    public bool Accepts(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }
        if (pin is null || certificate is null || errors != SslPolicyErrors.RemoteCertificateChainErrors)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(certificate.GetRawCertData()), pin);
    }

    private static byte[] Parse(string text)
    {
        var digits = text.Replace(":", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal);
        if (digits.Length != SHA256.HashSizeInBytes * 2 || !digits.All(Uri.IsHexDigit))
        {
            throw new FormatException("The certificate pin must be a SHA-256 of " + SHA256.HashSizeInBytes.ToString(CultureInfo.InvariantCulture) + " bytes in hexadecimal digits.");
        }
        return Convert.FromHexString(digits);
    }
}
