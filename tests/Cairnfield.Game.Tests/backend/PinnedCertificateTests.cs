/*
 * Connects to a TLS peer with a self-signed certificate, once with the certificate's pin and once
 * without. With the pin the request is answered; without it the transport reports one error and
 * the peer receives no message.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

/// <summary>A TLS peer whose self-signed certificate fails the chain: only the pinned connection gets through.</summary>
[Collection(StaticsCollection.Name)]
public sealed class PinnedCertificateTests : BackendFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_self_signed_server_is_reached_only_with_its_pin(bool pinned)
    {
        using var certificate = CreateCertificate();
        using var tls = ScriptedPeer.Start(certificate);
        tls.Respond = request => [tls.Reply(request, new ConfigGetABGroupResponse("tls"))];
        // The pin is the SHA-256 hash of the certificate's DER bytes in hex, 64 characters; null
        // stands for a connection without a pin.
        var pin = pinned ? Convert.ToHexString(SHA256.HashData(certificate.RawData)) : null;
        using var connection = KestruneServerConnection.CreateConnection(tls.Url, Host.Clock, new CertificatePin(pin));

        var reply = OnMain(() => connection.SendMessageAsync(new ConfigGetABGroupMessage()));
        // Without the pin no reply comes, so the wait also ends at the first transport error.
        RunUntil(() => reply.IsCompleted || connection.Transport.ErrorCount > 0, "a reply or a failed attempt");

        Assert.StartsWith("wss://", tls.Url, StringComparison.Ordinal);
        Assert.Equal(pinned, reply.IsCompletedSuccessfully);
        Assert.Equal(pinned ? 0 : 1, connection.Transport.ErrorCount);
        Assert.Equal(pinned ? 1 : 0, tls.Received.Count);
    }

    private X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Validity spans one day either side of the host's clock, the same clock the connection is
        // given.
        using var created = request.CreateSelfSigned(Host.Clock.GetUtcNow().AddDays(-1), Host.Clock.GetUtcNow().AddDays(1));
        // The export and reload give the caller a certificate with its own private key, because
        // both the RSA key and the created certificate are disposed when this method returns.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pfx), null);
    }
}
