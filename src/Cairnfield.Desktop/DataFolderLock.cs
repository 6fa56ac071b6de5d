namespace Cairnfield.Desktop;

/// <summary>
/// One running copy of the game per data folder: an exclusive lock on a file in it, held while the process lives.
/// The system drops the lock when the process ends, however it ends, so a crash leaves nothing to clean up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // What opening a file another process holds exclusively reports: EWOULDBLOCK on Linux, ERROR_SHARING_VIOLATION on Windows.
    private const int HeldOnLinux = 11;
    private const int HeldOnWindows = unchecked((int)0x80070020);

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// Takes the lock, making the folder when there is none; null when another process holds it. In a folder that
    /// cannot be written the lock file an earlier start left is locked read-only, so the game still plays from its save.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException && File.Exists(path))
        {
            return TryAcquireReadOnly(path);
        }
    }

    /// <summary>The refusal the second copy prints.</summary>
    public static string HeldMessage(string dataFolder) =>
        $"Another copy of the game is already running on the save in \"{dataFolder}\". Close it, then start the game again.";

    public void Dispose() => file.Dispose();

    private static DataFolderLock? TryAcquireReadOnly(string path)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            return null;
        }
    }

    private static bool IsHeld(IOException e) => e.GetType() == typeof(IOException) && e.HResult is HeldOnLinux or HeldOnWindows;
}
