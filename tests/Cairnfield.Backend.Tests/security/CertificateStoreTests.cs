/*
 * Follows the server certificate through its life: creation, reuse, renewal, damage and
 * replacement by a configured file. Most cases run a real TestBackend and compare the SHA-256 pin
 * that the host reports with the files on disk and the config written for the game. The
 * certificate file is changed while the backend runs, and RestartAsync then makes the backend deal
 * with it. The renewal case calls CertificateStore directly, with fake clocks over one folder.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Cairnfield.Backend.Security;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Backend.Tests.Security;

/// <summary>
/// The Unix file mode methods used here are marked as unsupported on Windows, so the class carries
/// the same mark for the platform analyzer.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class CertificateStoreTests
{
    [Fact]
    public async Task The_certificate_is_made_once_kept_for_its_owner_only_and_its_pin_written_for_the_game()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        var file = Path.Combine(backend.DataFolder, CertificateStore.FileName);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The mask 0x1FF is octal 777, the nine permission bits. It drops special bits such as
        // setgid, which a folder can inherit from its parent and which would break an exact
        // comparison.
        Assert.Equal(
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(backend.DataFolder) & (UnixFileMode)0x1FF);
        using (var config = JsonDocument.Parse(await File.ReadAllTextAsync(backend.Settings.ServerConfigFile)))
        {
            Assert.Equal("127.0.0.1:" + backend.Host.Port, config.RootElement.GetProperty("serverUrl").GetString());
            Assert.Equal(backend.Host.CertificateSha256, config.RootElement.GetProperty("certificateSha256").GetString());
        }
        await using (var client = await backend.ConnectAsync())
        {
            Assert.Null(client.CloseStatus);
        }

        var pin = backend.Host.CertificateSha256;
        // Loosens the file to octal 644 before the restart. The same pin afterwards shows that the
        // certificate was reused, and the owner-only mode shows that it was tightened again rather
        // than left as found.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await backend.RestartAsync();

        Assert.Equal(pin, backend.Host.CertificateSha256);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public async Task A_client_pinning_another_certificate_cannot_connect()
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);

        // ThrowsAnyAsync also accepts derived exception types, so the test does not depend on
        // which layer of the connection reports the mismatch.
        await Assert.ThrowsAnyAsync<Exception>(() => ScriptedClient.ConnectAsync(backend.Host.LiveUri, new string('0', 64), backend.Time));
    }

    [Fact]
    public void A_certificate_near_its_end_is_replaced()
    {
        var folder = Directory.CreateTempSubdirectory("cairnfield-certificate-").FullName;
        try
        {
            // Three loads share one folder and differ only in their clock. After 30 days the
            // stored certificate is still good and comes back; after five years it is replaced, so
            // the hash differs.
            var now = TimeProvider.System.GetUtcNow();
            using var first = CertificateStore.LoadOrCreate(folder, new FakeTimeProvider(now));
            using var again = CertificateStore.LoadOrCreate(folder, new FakeTimeProvider(now.AddDays(30)));
            using var renewed = CertificateStore.LoadOrCreate(folder, new FakeTimeProvider(now.AddYears(5)));

            Assert.Equal(CertificateStore.Sha256(first), CertificateStore.Sha256(again));
            Assert.NotEqual(CertificateStore.Sha256(first), CertificateStore.Sha256(renewed));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("not a certificate")]
    [InlineData("empty")]
    public async Task A_damaged_certificate_is_moved_aside_and_the_restart_writes_the_new_pin(string damage)
    {
        await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
        var file = Path.Combine(backend.DataFolder, CertificateStore.FileName);
        var original = await File.ReadAllBytesAsync(file);
        // The empty case is the default arm, so a new or misspelled damage name would also test an
        // empty file.
        var damaged = damage switch
        {
            "cut short" => original[..(original.Length / 2)],
            "not a certificate" => "not a certificate"u8.ToArray(),
            _ => [],
        };
        await File.WriteAllBytesAsync(file, damaged);
        // Must be read before the restart, since the host reports the new pin afterwards.
        var pin = backend.Host.CertificateSha256;

        await backend.RestartAsync();

        Assert.NotEqual(pin, backend.Host.CertificateSha256);
        // Exactly one file may match, and its bytes must equal the damaged ones: the bad file is
        // kept for inspection, not repaired or deleted.
        var aside = Assert.Single(Directory.GetFiles(backend.DataFolder, CertificateStore.FileName + ".damaged-*"));
        Assert.Equal(damaged, await File.ReadAllBytesAsync(aside));
        // Clients take their pin from this file, so a new certificate without a rewritten config
        // would shut them out.
        using (var config = JsonDocument.Parse(await File.ReadAllTextAsync(backend.Settings.ServerConfigFile)))
        {
            Assert.Equal(backend.Host.CertificateSha256, config.RootElement.GetProperty("certificateSha256").GetString());
        }
        await using var client = await backend.ConnectAsync();
        Assert.Null(client.CloseStatus);
    }

    [Fact]
    public async Task A_configured_certificate_file_and_bind_address_are_served_and_none_is_made()
    {
        var elsewhere = Directory.CreateTempSubdirectory("cairnfield-operator-certificate-").FullName;
        try
        {
            // Only the file this leaves in the folder is needed, so the certificate object is
            // disposed at once.
            using (CertificateStore.LoadOrCreate(elsewhere, TimeProvider.System))
            {
            }
            var path = Path.Combine(elsewhere, CertificateStore.FileName);
            var settings = BackendSettings.FromArguments(["--DataFolder", elsewhere, "--BindAddress", "0.0.0.0", "--CertificatePath", path]);
            Assert.Equal(System.Net.IPAddress.Any, settings.BindAddress);

            // Takes just the address and the path from the parsed arguments. The data folder stays
            // the one TestBackend chose, so the check below can tell that no certificate was made
            // there.
            await using var backend = await TestBackend.StartAsync(
                TestBackend.Sqlite, defaults => defaults with { BindAddress = settings.BindAddress, CertificatePath = settings.CertificatePath });

            using (var expected = CertificateStore.Load(path, null))
            {
                Assert.Equal(CertificateStore.Sha256(expected), backend.Host.CertificateSha256);
            }
            Assert.False(File.Exists(Path.Combine(backend.DataFolder, CertificateStore.FileName)));
            await using var client = await backend.ConnectAsync();
            Assert.Null(client.CloseStatus);
        }
        finally
        {
            // Runs after the backend has been disposed, because its await using scope ends with
            // the try block; the served file is thus no longer needed.
            Directory.Delete(elsewhere, recursive: true);
        }
    }
}
