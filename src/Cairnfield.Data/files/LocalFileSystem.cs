/*
 * Implements file access on the real disk, with control over when bytes and names are durable.
 * OpenWrite returns a LocalWritableFile, which buffers in a FileStream until one of its flush
 * methods forces the bytes to disk. A file's name is stored in its folder, so that folder needs a
 * sync of its own: Move and Delete do it at once, a newly created file at its first flush. The
 * folder sync and the data-only flush call libc directly.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Cairnfield.Data.Files;

/// <summary>
/// The real disk. Renames and deletes are forced to disk by syncing the folder that holds them, and so is
/// a new file's name at its first forced write.
/// </summary>
public sealed partial class LocalFileSystem : IFileSystem
{
    public static LocalFileSystem Instance { get; } = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public long GetFileLength(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new FileNotFoundException("No such file: " + path, path);
        }
        return info.Length;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Shares writing and deletion, so a file can be read while a writer has it open, or be
    /// replaced or deleted during the read.
    /// </summary>
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    public IWritableFile OpenWrite(string path, FileWriteMode mode)
    {
        // Append uses OpenOrCreate because FileMode.Append forbids seeking before the old end,
        // which WriteAt has to do.
        var fileMode = mode == FileWriteMode.Create ? FileMode.Create : FileMode.OpenOrCreate;
        // Must be asked before the stream is opened, since opening creates the file.
        var isNew = !File.Exists(path);
        var stream = new FileStream(path, fileMode, FileAccess.Write, FileShare.Read | FileShare.Delete);
        stream.Seek(0, SeekOrigin.End);
        return new LocalWritableFile(stream, isNew ? path : null);
    }

    public void Move(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        SyncDirectoryOf(destination);
    }

    public void Delete(string path)
    {
        // Also covers a missing folder, for which File.Delete would throw.
        if (!File.Exists(path))
        {
            return;
        }
        File.Delete(path);
        SyncDirectoryOf(path);
    }

    private static void SyncDirectoryOf(string path)
    {
        // Elsewhere, as on Windows, the method returns without syncing anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        // Made absolute first, because a bare name such as "save.dat" has an empty directory part;
        // a root path has no parent and is skipped below.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(directory))
        {
            return;
        }
        var descriptor = open(directory, 0);
        if (descriptor < 0)
        {
            throw new IOException("Could not open folder to sync it: " + directory + " (errno " + Marshal.GetLastPInvokeError() + ")");
        }
        try
        {
            if (fsync(descriptor) != 0)
            {
                throw new IOException("Could not sync folder: " + directory + " (errno " + Marshal.GetLastPInvokeError() + ")");
            }
        }
        finally
        {
            // The result is discarded so that a failed close cannot hide an exception from the
            // sync.
            _ = close(descriptor);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int fsync(int descriptor);

    /// <summary>
    /// Taking the SafeFileHandle itself keeps the descriptor from being released during the call.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int fdatasync(SafeFileHandle handle);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int close(int descriptor);

    /// <param name="newFilePath">Set for a file this handle created: its folder is synced at the first forced write.</param>
    private sealed class LocalWritableFile(FileStream stream, string? newFilePath) : IWritableFile
    {
        // False after a write in place: the next appending write seeks back to the end first, and writes in
        // place one after the other cost no seek to the end (a length lookup) each.
        private bool atEnd = true;

        // Taken once: every read of the stream's handle seeks the file to the stream's position first.
        private SafeFileHandle? handle;

        public long Length => stream.Length;

        public void Write(ReadOnlySpan<byte> data)
        {
            if (!atEnd)
            {
                stream.Seek(0, SeekOrigin.End);
                atEnd = true;
            }
            stream.Write(data);
        }

        public void WriteAt(long offset, ReadOnlySpan<byte> data)
        {
            stream.Position = offset;
            stream.Write(data);
            // After 4 bytes at offset 10 of a 100-byte file the position is 14; this flag makes
            // the next Write go to 100 instead.
            atEnd = false;
        }

        public void SetLength(long length)
        {
            stream.SetLength(length);
            // Extending does not move the position, so it is set here: after growing from 100 to
            // 200 bytes, the next Write starts at 200.
            stream.Seek(0, SeekOrigin.End);
            atEnd = true;
        }

        public void FlushToDisk()
        {
            stream.Flush(flushToDisk: true);
            SyncNewName();
        }

        public void FlushDataToDisk()
        {
            // Other systems take the full flush, which forces at least as much to disk.
            if (!OperatingSystem.IsLinux())
            {
                FlushToDisk();
                return;
            }
            // Hands the stream's own buffer to the system first, as fdatasync only covers bytes
            // the system already has.
            stream.Flush();
            handle ??= stream.SafeFileHandle;
            if (fdatasync(handle) != 0)
            {
                throw new IOException("Could not sync the file (errno " + Marshal.GetLastPInvokeError() + ")");
            }
            SyncNewName();
        }

        private void SyncNewName()
        {
            if (newFilePath is not null)
            {
                SyncDirectoryOf(newFilePath);
                // Cleared only after the sync succeeded, so a failed one is tried again at the
                // next flush; later flushes skip the folder.
                newFilePath = null;
            }
        }

        /// <summary>
        /// Closing writes out the buffer but does not force it to disk, so callers that need
        /// durability must flush before disposing.
        /// </summary>
        public void Dispose() => stream.Dispose();
    }
}
