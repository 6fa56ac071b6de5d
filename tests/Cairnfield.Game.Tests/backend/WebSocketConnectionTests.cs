/*
 * Tests the WebSocket transport's reconnect waits, idle close and connect timeout, and the
 * certificate pin check. Most tests send an AB group request, which makes the transport connect,
 * while the peer refuses a set number of upgrades; the transport's ErrorCount then tells how many
 * attempts have failed. The clock is advanced to just before and just after each expected moment.
 * The timeout test uses its own listener and transport instead of the peer, and the pin tests need
 * no connection at all.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

[Collection(StaticsCollection.Name)]
public sealed class WebSocketConnectionTests : BackendFixture
{
    [Fact]
    public void Failed_attempts_wait_along_the_back_off_table_and_a_success_does_not_restart_it()
    {
        Peer.RejectUpgrades(3);
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("g"))];
        var transport = Connection.Transport;

        var first = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => transport.ErrorCount == 1, "the first failure");
        // After failure 1 the wait is 1 s and after failure 2 it is 5 s. Each round checks 0.1 s
        // before the wait ends that nothing happened, and 0.1 s after it that the next failure
        // arrived.
        foreach (var (wait, failures) in new[] { (1, 2), (5, 3) })
        {
            Advance(TimeSpan.FromSeconds(wait) - TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100));
            Settle(50);
            Assert.Equal(failures - 1, transport.ErrorCount);
            Advance(TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(100));
            RunUntil(() => transport.ErrorCount == failures, failures + " failures");
        }
        Advance(TimeSpan.FromSeconds(10));
        RunUntil(() => first.IsCompleted, "the reply after three failures");

        // Set while the connection is still open, so the refusal hits the reconnect that the
        // second request causes.
        Peer.RejectUpgrades(1);
        Advance(TimeSpan.FromMinutes(6), TimeSpan.FromSeconds(5));
        RunUntil(() => !transport.IsConnected, "the idle close");
        var second = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => transport.ErrorCount == 4, "the fourth failure");
        // Had the success reset the table, the wait would be 1 s and the reply would be here
        // within these 14 s. The fourth failure's wait is 15 s, which the 2 s further on complete.
        Advance(TimeSpan.FromSeconds(14), TimeSpan.FromSeconds(1));
        Settle(50);
        Assert.False(second.IsCompleted);
        Advance(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1));
        RunUntil(() => second.IsCompleted, "the reply after the 15 s wait of the fourth failure");
        Assert.Equal("g", Done(second).ABGroup);
    }

    [Fact]
    public void An_idle_connection_closes_normally_after_5_minutes_and_the_next_send_reconnects()
    {
        var closed = 0;
        Connection.OnConnectionClosed += () => closed++;
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("g"))];
        var first = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => first.IsCompleted, "the first reply");
        Settle(200);

        Advance(TimeSpan.FromMinutes(4.9), TimeSpan.FromSeconds(5));
        Assert.True(Connection.Transport.IsConnected);
        Advance(TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(5));
        // 4.9 minutes and 15 s add up to 309 s, past the 300 s limit. The loop grants up to 30 s
        // more, as the close need not land on an exact step.
        for (var extra = 0; extra < 6 && closed == 0; extra++)
        {
            Settle(50);
            Advance(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
        }
        RunUntil(() => Peer.CloseStatuses.Count == 1 && closed > 0, "the close at the peer and at the client");

        Assert.Equal(WebSocketCloseStatus.NormalClosure, Peer.CloseStatuses[0]);
        // Once for the whole close, even though both ends take part in it.
        Assert.Equal(1, closed);
        var second = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => second.IsCompleted, "the reply on a new connection");
        Assert.Equal(2, Peer.Connections);
    }

    [Fact]
    public void Failed_attempts_back_off_to_five_minutes_and_stay_there()
    {
        // The wait after each failed attempt, in seconds. The repeated 300 shows that the last
        // value stays in force; the peer refuses as many upgrades as there are entries, so the
        // attempt after them succeeds.
        int[] waits = [1, 5, 10, 15, 30, 60, 120, 300, 300];
        Peer.RejectUpgrades(waits.Length);
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("g"))];
        var transport = Connection.Transport;

        _ = OnMain(ConfigAPI.GetABGroup);
        for (var failures = 1; failures <= waits.Length; failures++)
        {
            RunUntil(() => transport.ErrorCount == failures, failures + " failed attempts");
            var wait = TimeSpan.FromSeconds(waits[failures - 1]);
            Advance(wait - TimeSpan.FromSeconds(0.25), wait);
            Settle(30);
            Assert.True(failures == transport.ErrorCount && Peer.Connections == 0, "Attempt " + (failures + 1) + " came before the wait of " + wait.TotalSeconds + " s.");
            Advance(TimeSpan.FromSeconds(0.5));
        }
        RunUntil(() => transport.IsConnected && Peer.Connections == 1, "the connection once the upgrade is accepted");
        // A successful connect leaves the error count where it was.
        Assert.Equal(waits.Length, transport.ErrorCount);
    }

    [Fact]
    public void Received_data_keeps_an_idle_connection_open_for_five_more_minutes()
    {
        var frames = 0;
        var closed = 0;
        Connection.Transport.OnMessageReceived += _ => frames++;
        Connection.OnConnectionClosed += () => closed++;
        Peer.Respond = request => [Peer.Reply(request, new ConfigGetABGroupResponse("g"))];
        var first = OnMain(ConfigAPI.GetABGroup);
        RunUntil(() => first.IsCompleted, "the first reply");
        Settle(200);

        Advance(TimeSpan.FromMinutes(4), TimeSpan.FromSeconds(5));
        Peer.Push(Peer.Encode(new ConfigGetABGroupResponse("pushed")));
        // Frame 1 was the reply and frame 2 is the push. The client must have received it before
        // the clock moves on, or the idle time would not restart here.
        RunUntil(() => frames == 2, "the pushed frame at the client");
        Settle(50);
        // Now 8.9 minutes after the reply but only 4.9 after the push, so the connection is open
        // only if received data restarts the idle time.
        Advance(TimeSpan.FromMinutes(4.9), TimeSpan.FromSeconds(5));
        Settle(50);

        Assert.Equal(0, closed);
        Assert.True(Connection.Transport.IsConnected, "The connection closed within five minutes of the last received frame.");
        Advance(TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(5));
        for (var extra = 0; extra < 6 && closed == 0; extra++)
        {
            Settle(50);
            Advance(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
        }
        RunUntil(() => closed == 1, "the idle close five minutes after the pushed frame");
    }

    [Fact]
    public void A_connect_that_never_answers_times_out_and_counts_as_a_failure()
    {
        // Accepts TCP connections but does not answer the WebSocket upgrade. Port 0 lets the
        // system choose a free port.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var transport = new WebSocketConnection("ws://127.0.0.1:" + port + "/live", Host.Clock);

        OnMain(() => transport.Send("hello"));
        // Held until the test ends; closing it would fail the attempt at once instead of letting
        // it time out.
        using var accepted = WaitFor(silent.AcceptTcpClientAsync());
        Settle(50);
        Assert.Equal(0, transport.ErrorCount);
        Advance(WebSocketConnection.ConnectTimeout + TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        RunUntil(() => transport.ErrorCount == 1, "the timed-out attempt");

        Assert.Contains(Errors, e => e.Contains("did not open within 15 s", StringComparison.Ordinal));
        // The message outlives the failed attempt and stays queued.
        Assert.Equal(1, transport.QueuedCount);
    }

    /// <summary>
    /// Pin, policy errors and expected result. A matching pin makes up for a chain error only; a
    /// name mismatch is refused with or without one. Without a pin, a certificate free of errors is
    /// accepted.
    /// </summary>
    public static TheoryData<string, SslPolicyErrors, bool> PinCases => new()
    {
        { "none", SslPolicyErrors.None, true },
        { "none", SslPolicyErrors.RemoteCertificateChainErrors, false },
        { "match", SslPolicyErrors.RemoteCertificateChainErrors, true },
        { "match", SslPolicyErrors.RemoteCertificateNameMismatch, false },
        { "match", SslPolicyErrors.RemoteCertificateChainErrors | SslPolicyErrors.RemoteCertificateNameMismatch, false },
        { "other", SslPolicyErrors.RemoteCertificateChainErrors, false },
    };

    [Theory]
    [MemberData(nameof(PinCases))]
    public void A_certificate_failing_its_chain_is_accepted_only_with_a_matching_pin(string pin, SslPolicyErrors errors, bool accepted)
    {
        using var key = ECDsa.Create();
        using var certificate = new CertificateRequest("CN=backend.test", key, HashAlgorithmName.SHA256)
            .CreateSelfSigned(Host.Clock.GetUtcNow().AddDays(-1), Host.Clock.GetUtcNow().AddDays(1));
        var digest = Convert.ToHexString(SHA256.HashData(certificate.RawData));
        // The matching pin is written in lower case with colons, as in ab:cd, while the digest is
        // plain upper case, so the comparison must ignore both differences. The other pin is well
        // formed but belongs to a different digest.
        var configured = pin switch
        {
            "match" => string.Join(':', digest.Chunk(2).Select(c => new string(c))).ToLowerInvariant(),
            "other" => new string('0', 64),
            _ => null,
        };

        Assert.Equal(accepted, new CertificatePin(configured).Accepts(certificate, errors));
        // None is 0, so the mask keeps all bits of errors, and the chain error is then added. With
        // no certificate there is nothing to compare, so even the matching pin must refuse.
        Assert.False(new CertificatePin(configured).Accepts(null, errors & ~SslPolicyErrors.None | SslPolicyErrors.RemoteCertificateChainErrors));
    }

    [Fact]
    public void A_malformed_pin_is_refused()
    {
        // The first pin is too short, the second has the right length but no hex digits. Both fail
        // in the constructor, before any certificate is checked.
        Assert.Throws<FormatException>(() => new CertificatePin("abc"));
        Assert.Throws<FormatException>(() => new CertificatePin(new string('z', 64)));
    }
}
