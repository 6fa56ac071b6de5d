using System.Buffers.Binary;
using System.Security.Cryptography;
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;

namespace Cairnfield.Data.Serialization;

/// <summary>
/// Stores a payload as two copies, prefix + "_A.dat" and prefix + "_B.dat" in the data folder, each as
/// its length, the payload and the payload's MD5, and loads the first intact copy. Each copy is written
/// to a temporary file, forced to disk and renamed over its name, A completely before B, so a crash
/// at any point leaves at least one intact copy.
/// </summary>
public sealed class HashedFileUtil
{
    private const int LengthSize = 4;
    private const int DigestSize = 16;
    private static readonly ILogger Log = LogFactory.GetLogger("HashedFileUtil");

    private readonly IFileSystem fileSystem;
    private readonly string persistentDataPath;

    public HashedFileUtil(IFileSystem fileSystem, string persistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        this.fileSystem = fileSystem;
        this.persistentDataPath = persistentDataPath;
    }

    /// <summary>Writes the A copy, then the B copy; file errors pass on, and a failed A leaves B untouched.</summary>
    public void SaveSecure(string prefix, byte[] data)
    {
        Save(CopyPath(prefix, "_A.dat"), data);
        Save(CopyPath(prefix, "_B.dat"), data);
    }

    /// <summary>The payload of the first intact copy, A before B, or null when neither is intact.</summary>
    public byte[]? LoadSecure(string prefix) => Load(CopyPath(prefix, "_A.dat")) ?? Load(CopyPath(prefix, "_B.dat"));

    public void Save(string fileName, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(data);
        Span<byte> length = stackalloc byte[LengthSize];
        BinaryPrimitives.WriteInt32LittleEndian(length, data.Length);
        var digest = Digest(data);
        var folder = Path.GetDirectoryName(fileName);
        if (!string.IsNullOrEmpty(folder) && !fileSystem.DirectoryExists(folder))
        {
            fileSystem.CreateDirectory(folder);
        }
        var temporary = fileName + ".tmp";
        using (var file = fileSystem.OpenWrite(temporary, FileWriteMode.Create))
        {
            file.Write(length);
            file.Write(data);
            file.Write(digest);
            file.FlushToDisk();
        }
        fileSystem.Move(temporary, fileName);
    }

    /// <summary>The payload, or null when the copy is missing, short, unreadable or fails its digest.</summary>
    public byte[]? Load(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!fileSystem.FileExists(fileName))
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = fileSystem.ReadAllBytes(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Could not read " + fileName + ": " + e.Message);
            return null;
        }
        if (bytes.Length < LengthSize)
        {
            return null;
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (length < 0 || length > bytes.Length - LengthSize - DigestSize)
        {
            return null;
        }
        var payload = bytes.AsSpan(LengthSize, length);
        var stored = bytes.AsSpan(LengthSize + length, DigestSize);
        return Digest(payload).AsSpan().SequenceEqual(stored) ? payload.ToArray() : null;
    }

    private string CopyPath(string prefix, string suffix) => persistentDataPath + "/" + prefix + suffix;

    /// <summary>MD5 is the stored format's digest: it detects torn and damaged copies, it is no protection against edits.</summary>
#pragma warning disable CA5351
    private static byte[] Digest(ReadOnlySpan<byte> data) => MD5.HashData(data);
#pragma warning restore CA5351
}
