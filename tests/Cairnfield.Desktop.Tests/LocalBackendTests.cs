/*
 * Exercises LocalBackend.Connect against real child processes, sockets and TLS handshakes. Each
 * test has its own temporary folder and a port that was free a moment before, and Connect passes
 * both to the code under test. The tests follow a backend from start through reuse to its end on
 * dispose, then cover failed starts and a port held by someone else. HandshakeTrusting checks the
 * pin from the client's side, and HasEnded checks that the child is gone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using Cairnfield.Data.Files;
using Cairnfield.Game.Backend;

namespace Cairnfield.Desktop.Tests;

/// <summary>The game's own backend started as a child process from the build beside the tests, on a free loopback port.</summary>
public sealed class LocalBackendTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cairnfield-local-backend-").FullName;
    private readonly int port = FreePort();

    private string DataFolder => Path.Combine(folder, "backend");

    private KestruneServerConfig Config => new() { serverUrl = "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Nothing_answering_starts_the_backend_whose_certificate_is_the_pin_and_dispose_stops_it()
    {
        int childId;
        string pin;
        using (var backend = Connect())
        {
            // Read while the backend is alive, because the id is needed after dispose to check
            // that the process ended.
            childId = backend.ChildProcessId ?? throw new InvalidOperationException("No child was started.");
            pin = backend.Config.certificateSha256!;
            Assert.Equal(Config.serverUrl, backend.Config.serverUrl);
            Assert.True(HandshakeTrusting(pin), "The server's certificate is not the pinned one.");
            // The counter-check: without it, a handshake that accepted any certificate would pass
            // the line above.
            Assert.False(HandshakeTrusting(Convert.ToHexString(SHA256.HashData([1, 2, 3]))), "A wrong pin was accepted.");

            // A backend already answers with the pinned certificate, so this connection reuses it
            // and owns no child. It is disposed before the first one, in reverse order of
            // declaration.
            using var second = Connect();
            Assert.Null(second.ChildProcessId);
            Assert.Equal(pin, second.Config.certificateSha256);
        }

        Assert.True(HasEnded(childId), "The backend still runs after the game let it go.");
        // The log line shows that the child stopped by itself when its input closed and was not
        // simply killed.
        Assert.Contains("The standard input closed; stopping.", File.ReadAllText(Path.Combine(DataFolder, LocalBackend.LogFileName)), StringComparison.Ordinal);
        // The first child has ended by now, so an equal pin shows that the certificate outlives
        // the process that presented it.
        using var again = Connect();
        Assert.Equal(pin, again.Config.certificateSha256);
    }

    [Fact]
    public void A_backend_that_cannot_open_its_database_fails_with_its_last_words()
    {
        Directory.CreateDirectory(DataFolder);
        // A file that is no database makes the child fail during its start. The error must then
        // carry both its exit code and the text it printed.
        File.WriteAllText(Path.Combine(DataFolder, "backend.db"), "not a database, not at all, not even close to one");

        var error = Assert.Throws<InvalidOperationException>(() => Connect());

        Assert.Contains("ended at start with exit code 3", error.Message, StringComparison.Ordinal);
        Assert.Contains("cannot start", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_program_fails_plainly()
    {
        // The program folder is a path that was never created, so the failure comes from the
        // missing build and not from the port or the data.
        var missing = Assert.Throws<InvalidOperationException>(
            () => LocalBackend.Connect(Config, DataFolder, Path.Combine(folder, "nowhere"), LocalFileSystem.Instance, TimeProvider.System));
        Assert.Contains("is not built", missing.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no pin file")]
    [InlineData("a stale pin file")]
    public void A_stranger_on_the_port_is_not_trusted_and_the_games_own_backend_starts_on_a_free_port(string pinFile)
    {
        // Takes the configured port but never accepts or answers, so a client can connect yet gets
        // no TLS handshake.
        using var stranger = new TcpListener(IPAddress.Loopback, port);
        stranger.Start();
        // The stale file gives the stranger's address with a pin that no server here presents. The
        // other case leaves the data folder without a file.
        if (pinFile == "a stale pin file")
        {
            Directory.CreateDirectory(DataFolder);
            File.WriteAllText(
                Path.Combine(DataFolder, LocalBackend.ServerConfigFileName),
                "{\"serverUrl\":\"" + Config.serverUrl + "\",\"certificateSha256\":\"" + Convert.ToHexString(SHA256.HashData([7])) + "\"}");
        }

        int childId;
        using (var backend = Connect())
        {
            childId = backend.ChildProcessId ?? throw new InvalidOperationException("No child was started.");
            Assert.NotEqual(Config.serverUrl, backend.Config.serverUrl);
            // The backend moved to another port, so the handshake must go to the one in its own
            // address and not to the port field.
            var ownPort = int.Parse(backend.Config.serverUrl.Split(':')[^1], CultureInfo.InvariantCulture);
            Assert.True(HandshakeTrusting(backend.Config.certificateSha256!, ownPort), "The own backend does not present its pin.");
            Assert.Contains(backend.Config.serverUrl, File.ReadAllText(Path.Combine(DataFolder, LocalBackend.ServerConfigFileName)), StringComparison.Ordinal);
        }

        Assert.True(HasEnded(childId), "The backend still runs after the game let it go.");
        // Holds for both cases: the address file is replaced while the backend runs and removed
        // when it stops, so a later start does not follow a dead address.
        Assert.False(File.Exists(Path.Combine(DataFolder, LocalBackend.ServerConfigFileName)), "The stopped backend left its address behind.");
    }

    /// <summary>
    /// Both conditions are needed: a loopback host without a port is refused, and so is another
    /// host with one. Trailing text such as /other after the port is refused as well.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:47800", true)]
    [InlineData("localhost:47800", true)]
    [InlineData("[::1]:47800", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("backend.example.com:47800", false)]
    [InlineData("127.0.0.1:47800/other", false)]
    [InlineData("", false)]
    public void Only_a_loopback_address_with_a_port_names_the_local_backend(string serverUrl, bool local)
    {
        Assert.Equal(local, LocalBackend.Names(new KestruneServerConfig { serverUrl = serverUrl }));
    }

    private LocalBackend Connect() =>
        LocalBackend.Connect(Config, DataFolder, LocalBackend.DefaultProgramFolder, LocalFileSystem.Instance, TimeProvider.System);

    /// <summary>Whether a TLS handshake with the server at the port succeeds when only <paramref name="pin"/> is trusted.</summary>
    private bool HandshakeTrusting(string pin, int? at = null)
    {
        var trusted = new CertificatePin(pin);
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, at ?? port);
        // The callback leaves the decision to the pin, and returning false makes
        // AuthenticateAsClient throw AuthenticationException.
        using var tls = new SslStream(client.GetStream(), false, (_, certificate, _, errors) => trusted.Accepts(certificate, errors));
        try
        {
            tls.AuthenticateAsClient("127.0.0.1");
            return true;
        }
        catch (AuthenticationException)
        {
            // Only a rejected handshake counts as untrusted. A refused connection throws a
            // SocketException, which fails the test instead of passing as a wrong pin.
            return false;
        }
    }

    private static bool HasEnded(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            // Gives a child that is still shutting down up to ten seconds, and returns false if it
            // outlasts them.
            return process.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (ArgumentException)
        {
            // GetProcessById throws this when no running process has the id, which means the child
            // is already gone.
            return true;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The listener closes on return, so the
        // caller can bind the number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
