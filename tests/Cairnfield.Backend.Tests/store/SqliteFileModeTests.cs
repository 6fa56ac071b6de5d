/*
 * Checks that the SQLite store keeps its files private even when the folder around them can be
 * read by others. The store is opened twice on one folder: first to create the files, then to
 * tighten files whose modes were loosened in between.
 */
using System.Runtime.Versioning;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Tests.Store;

[UnsupportedOSPlatform("windows")]
public sealed class SqliteFileModeTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Octal 755, the usual mode of a folder open to all.
    /// </summary>
    private const UnixFileMode Loose = OwnerOnly | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cairnfield-sqlite-modes-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static UserModel NewUser(string id)
    {
        var user = new UserModel(id, "VL_" + id, "live", null, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        user.SetPasswordHash("hash");
        return user;
    }

    [Fact]
    public async Task The_database_its_log_and_its_shared_memory_are_for_their_owner_only_in_a_folder_open_to_all()
    {
        // The umask applies to this mode, so the last assertion needs one that leaves these bits
        // alone, such as 022.
        Directory.CreateDirectory(folder, Loose);
        var settings = new BackendSettings { DataFolder = folder };
        var files = new[] { settings.SqlitePath, settings.SqlitePath + "-wal", settings.SqlitePath + "-shm" };

        await using (var store = await BackendHost.OpenStoreAsync(settings, CancellationToken.None))
        {
            // The write brings the -wal and -shm files into being. Modes are checked while the
            // store is open, because SQLite can remove both files when the last connection closes.
            await store.AddUserAsync(NewUser("first"), CancellationToken.None);
            Assert.Equal(files.Select(_ => OwnerOnly), files.Select(File.GetUnixFileMode));
        }

        // Skips side files that went away with the first store; File.SetUnixFileMode would throw
        // on them.
        foreach (var file in files.Where(File.Exists))
        {
            File.SetUnixFileMode(file, Loose & ~UnixFileMode.UserExecute);
        }

        await using (var store = await BackendHost.OpenStoreAsync(settings, CancellationToken.None))
        {
            await store.AddUserAsync(NewUser("second"), CancellationToken.None);
            Assert.Equal(files.Select(_ => OwnerOnly), files.Select(File.GetUnixFileMode));
        }

        // The store must protect its files without changing the folder's own mode.
        Assert.Equal(Loose, File.GetUnixFileMode(folder));
    }
}
