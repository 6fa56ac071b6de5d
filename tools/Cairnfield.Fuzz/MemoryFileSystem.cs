/*
 * Keeps each file as a byte list in a dictionary keyed by path. An open handle writes straight
 * into that same list, so its changes are visible to readers at once, without a flush or dispose.
 * Reads hand out copies, which later writes don't alter. Nothing is locked, so an instance must
 * not be shared between threads.
 */
using Cairnfield.Data.Files;

namespace Cairnfield.Fuzz;

/// <summary>Files in memory, so each input starts from nothing and costs no disk work.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    /// <summary>
    /// Paths are compared exactly as given, without normalizing, so two spellings of one location
    /// are two files.
    /// </summary>
    private readonly Dictionary<string, List<byte>> files = new(StringComparer.Ordinal);

    public void SetBytes(string path, byte[] data) => files[path] = [.. data];

    public byte[] GetBytes(string path) => [.. Find(path)];

    public bool FileExists(string path) => files.ContainsKey(path);

    public bool DirectoryExists(string path) => true;

    public void CreateDirectory(string path)
    {
    }

    public long GetFileLength(string path) => Find(path).Count;

    public byte[] ReadAllBytes(string path) => GetBytes(path);

    public Stream OpenRead(string path) => new MemoryStream(GetBytes(path), writable: false);

    public IWritableFile OpenWrite(string path, FileWriteMode mode)
    {
        // Create puts a new list in place instead of clearing the old one, so a handle opened
        // earlier goes on writing to bytes the path no longer leads to.
        if (mode == FileWriteMode.Create || !files.TryGetValue(path, out var content))
        {
            content = [];
            files[path] = content;
        }
        return new MemoryWritableFile(content);
    }

    public void Move(string source, string destination)
    {
        // Find throws on a missing source before anything changes; an existing destination is
        // replaced.
        files[destination] = Find(source);
        files.Remove(source);
    }

    public void Delete(string path) => files.Remove(path);

    private List<byte> Find(string path) => files.TryGetValue(path, out var file) ? file : throw new FileNotFoundException("No such file: " + path, path);

    private sealed class MemoryWritableFile(List<byte> content) : IWritableFile
    {
        public long Length => content.Count;

        public void Write(ReadOnlySpan<byte> data) => content.AddRange(data);

        public void WriteAt(long offset, ReadOnlySpan<byte> data)
        {
            var at = (int)offset;
            // A write that starts past the end first fills the gap with zeros.
            if (at > content.Count)
            {
                content.AddRange(new byte[at - content.Count]);
            }
            // The part over existing bytes is replaced and the rest appended: 5 bytes at offset 2
            // of a 4-byte file overwrite 2, add 3 and leave 7.
            var over = Math.Min(data.Length, content.Count - at);
            for (var i = 0; i < over; i++)
            {
                content[at + i] = data[i];
            }
            content.AddRange(data[over..]);
        }

        public void SetLength(long length)
        {
            if (length < content.Count)
            {
                content.RemoveRange((int)length, content.Count - (int)length);
            }
            else
            {
                content.AddRange(new byte[length - content.Count]);
            }
        }

        public void FlushToDisk()
        {
        }

        public void FlushDataToDisk()
        {
        }

        public void Dispose()
        {
        }
    }
}
