using System.Security.Cryptography;
using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Backend.Services;

/// <summary>
/// The key that protects the stored credentials: 256 random bits in a file only the user can read (mode 0600),
/// in a folder of its own (mode 0700) under the game's data folder. The file system seam has no file modes,
/// so this file is written directly, through a temporary file renamed over it.
/// </summary>
public sealed class UserKeyStore
{
    public const int KeySize = 32;
    public const string FolderName = "keystore";
    public const string KeyFileName = "user.key";

    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode KeyFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly ILogger Log = LogFactory.GetLogger("KS-User");

    private readonly string folder;
    private readonly string keyPath;

    public UserKeyStore(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        folder = Path.Combine(dataFolder, FolderName);
        keyPath = Path.Combine(folder, KeyFileName);
    }

    public string KeyPath => keyPath;

    /// <summary>The stored key, or null when there is none or the file does not hold a whole key.</summary>
    public byte[]? LoadKey()
    {
        if (!File.Exists(keyPath))
        {
            return null;
        }
        try
        {
            var key = File.ReadAllBytes(keyPath);
            return key.Length == KeySize ? key : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Could not read the user key: " + e.Message);
            return null;
        }
    }

    /// <summary>The stored key; a new one is made and stored when there is none.</summary>
    public byte[] LoadOrCreateKey() => LoadKey() ?? CreateKey();

    private byte[] CreateKey()
    {
        var key = RandomNumberGenerator.GetBytes(KeySize);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, FolderMode);
            File.SetUnixFileMode(folder, FolderMode);
        }
        var temporary = keyPath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = KeyFileMode;
        }
        using (var file = new FileStream(temporary, options))
        {
            file.Write(key);
            file.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(temporary, KeyFileMode);
        }
        File.Move(temporary, keyPath, overwrite: true);
        return key;
    }
}
