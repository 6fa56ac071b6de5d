namespace Cairnfield.Data.Files;

/// <summary>
/// Every stored file is reached through this seam, so durability can be tested:
/// a fake can cut a write short, fail it, or lose what was never forced to disk.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    void CreateDirectory(string path);

    /// <summary>Length in bytes; fails when the file does not exist.</summary>
    long GetFileLength(string path);

    byte[] ReadAllBytes(string path);

    Stream OpenRead(string path);

    /// <summary>Opens a file for writing; <see cref="FileWriteMode.Create"/> truncates it, <see cref="FileWriteMode.Append"/> keeps it.</summary>
    IWritableFile OpenWrite(string path, FileWriteMode mode);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step and forces the rename to disk.</summary>
    void Move(string source, string destination);

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    void Delete(string path);
}

public enum FileWriteMode
{
    Create,
    Append,
}

/// <summary>A file open for writing. Written bytes may be lost on power loss until <see cref="FlushToDisk"/> returns.</summary>
public interface IWritableFile : IDisposable
{
    long Length { get; }

    void Write(ReadOnlySpan<byte> data);

    /// <summary>Writes at <paramref name="offset"/>, over what is there and past the end; the position of <see cref="Write"/> stays the end.</summary>
    void WriteAt(long offset, ReadOnlySpan<byte> data);

    /// <summary>Truncates or extends the file; the write position moves to the new end.</summary>
    void SetLength(long length);

    /// <summary>Forces every byte written so far to the disk.</summary>
    void FlushToDisk();

    /// <summary>
    /// Forces every byte written so far to the disk, with only the metadata needed to read them back
    /// (fdatasync): cheaper than <see cref="FlushToDisk"/> when writes land inside the file's length.
    /// </summary>
    void FlushDataToDisk();
}
