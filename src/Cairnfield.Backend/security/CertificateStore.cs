using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Security;

/// <summary>
/// The backend's self-signed certificate for 127.0.0.1 and localhost, made at the first start and kept as a PKCS#12
/// file readable by its owner only. The game pins it by the SHA-256 of its encoded form.
/// </summary>
public static class CertificateStore
{
    public const string FileName = "backend-certificate.pfx";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly TimeSpan Validity = TimeSpan.FromDays(5 * 365);
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);
    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    /// <summary>A certificate file the operator provides; it must hold its private key.</summary>
    public static X509Certificate2 Load(string path, string? password)
    {
        var certificate = X509CertificateLoader.LoadPkcs12FromFile(path, password, X509KeyStorageFlags.EphemeralKeySet);
        if (!certificate.HasPrivateKey)
        {
            certificate.Dispose();
            throw new IOException("The certificate file " + path + " holds no private key.");
        }
        return certificate;
    }

    /// <summary>The stored certificate, or a new one when there is none or it is about to expire.</summary>
    public static X509Certificate2 LoadOrCreate(string dataFolder, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var path = Path.Combine(dataFolder, FileName);
        var now = time.GetUtcNow();
        if (File.Exists(path))
        {
            if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != OwnerOnly)
            {
                Log.Warn("The certificate file " + path + " was readable by others; it is now readable by its owner only.");
                File.SetUnixFileMode(path, OwnerOnly);
            }
            if (LoadOrMoveAside(path, now) is { } stored)
            {
                if (stored.NotAfter.ToUniversalTime() - RenewBefore > now.UtcDateTime)
                {
                    return stored;
                }
                Log.Info("The certificate expires on " + stored.NotAfter.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) + "; making a new one.");
                stored.Dispose();
            }
        }
        var created = Create(now);
        Write(path, created.Export(X509ContentType.Pkcs12));
        Log.Info("Made a new certificate " + Sha256(created) + ".");
        return created;
    }

    /// <summary>
    /// The stored certificate with its key, or null when the file cannot be read as one: it is then kept beside under
    /// a name of its own for a look later, and a new certificate takes its place.
    /// </summary>
    private static X509Certificate2? LoadOrMoveAside(string path, DateTimeOffset now)
    {
        string reason;
        try
        {
            var stored = X509CertificateLoader.LoadPkcs12FromFile(path, null, X509KeyStorageFlags.EphemeralKeySet);
            if (stored.HasPrivateKey)
            {
                return stored;
            }
            stored.Dispose();
            reason = "it holds no key";
        }
        catch (CryptographicException e)
        {
            reason = e.Message;
        }
        var aside = path + ".damaged-" + now.UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        File.Move(path, aside, overwrite: true);
        Log.Warn("The certificate file " + path + " is damaged (" + reason + "); it was moved to " + aside + " and a new certificate is made.");
        return null;
    }

    /// <summary>The SHA-256 of the certificate's encoded form in upper-case hexadecimal digits.</summary>
    public static string Sha256(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        return Convert.ToHexString(SHA256.HashData(certificate.RawData));
    }

    private static X509Certificate2 Create(DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Cairnfield local backend", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var signed = request.CreateSelfSigned(now.AddDays(-1), now + Validity);
        return X509CertificateLoader.LoadPkcs12(signed.Export(X509ContentType.Pkcs12), null, X509KeyStorageFlags.EphemeralKeySet);
    }

    /// <summary>Writes beside the target with owner-only rights from the start, then renames it into place.</summary>
    private static void Write(string path, byte[] bytes)
    {
        var temporary = path + ".new";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        using (var file = new FileStream(temporary, options))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
