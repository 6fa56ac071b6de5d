using Cairnfield.Data.Files;

namespace Cairnfield.Testing;

/// <summary>
/// An in-memory file system that can die at a chosen operation, cut a write short, run out of space
/// and lose power. Each file keeps what the operating system holds and what was forced to disk;
/// a power loss keeps only the latter (plus, optionally, a random part of what was written after the
/// last flush, counted from the first byte that changed: a torn append, a torn in-place write followed by
/// the zeros it overwrote, or part of a zero-filled extension).
/// Renames and deletes are durable at once, as the real seam forces them.
/// </summary>
public sealed class FaultFileSystem : IFileSystem
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, MemoryFile> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> directories = new(StringComparer.Ordinal);
    // The errno a full disk reports on Linux, which the real seam's exceptions carry as their HResult.
    private const int NoSpaceLeft = 28;

    private bool dead;
    private int writeCount;

    /// <summary>Mutating operations so far (open for writing, write, set length, flush, move, delete).</summary>
    public int OperationCount { get; private set; }

    /// <summary>The process dies when this operation number is reached; null never.</summary>
    public int? KillAtOperation { get; set; }

    /// <summary>When the kill hits a write, the part of it that still lands (0 to 1).</summary>
    public double TornWriteFraction { get; set; }

    /// <summary>Total bytes all files may hold; a write beyond it lands in part and fails.</summary>
    public long? CapacityBytes { get; set; }

    /// <summary>The Nth write since creation or the last restart fails with a full disk; null never.</summary>
    public int? FailWriteNumber { get; set; }

    /// <summary>Opening for writing, moving and deleting are refused, as in a folder without write permission; handles opened before keep writing.</summary>
    public bool ReadOnly { get; set; }

    public bool IsDead
    {
        get
        {
            lock (gate)
            {
                return dead;
            }
        }
    }

    /// <summary>The process starts again: the files stay as the operating system held them.</summary>
    public void Restart()
    {
        lock (gate)
        {
            dead = false;
            KillAtOperation = null;
            FailWriteNumber = null;
            writeCount = 0;
            OperationCount = 0;
        }
    }

    /// <summary>Power is cut: every file falls back to what was forced to disk, then the process starts again.</summary>
    /// <param name="random">When given, each file keeps a random part of what was written after its last flush.</param>
    public void PowerLoss(Random? random = null)
    {
        lock (gate)
        {
            foreach (var (path, file) in files.ToList())
            {
                if (file.Durable is null)
                {
                    files.Remove(path);
                    continue;
                }
                file.Content = random is null ? [.. file.Durable] : TornWrite(file, random);
            }
        }
        Restart();
    }

    /// <summary>The durable bytes with the unflushed ones from the first change up to a random point laid over them.</summary>
    private static List<byte> TornWrite(MemoryFile file, Random random)
    {
        var durable = file.Durable!;
        var content = file.Content;
        if (content.Count < durable.Length)
        {
            return [.. durable];
        }
        var firstChange = 0;
        while (firstChange < durable.Length && content[firstChange] == durable[firstChange])
        {
            firstChange++;
        }
        var landed = firstChange + random.Next(content.Count - firstChange + 1);
        var kept = content.Take(landed).ToList();
        kept.AddRange(durable.Skip(landed));
        return kept;
    }

    public byte[] GetBytes(string path)
    {
        lock (gate)
        {
            return [.. Find(path).Content];
        }
    }

    /// <summary>Replaces a file's bytes as if written and forced to disk.</summary>
    public void SetBytes(string path, byte[] data)
    {
        lock (gate)
        {
            var key = Normalize(path);
            if (!files.TryGetValue(key, out var file))
            {
                file = new MemoryFile();
                files[key] = file;
            }
            file.Content = [.. data];
            file.Durable = [.. data];
        }
    }

    public IReadOnlyCollection<string> ListFiles()
    {
        lock (gate)
        {
            return [.. files.Keys];
        }
    }

    public bool FileExists(string path)
    {
        lock (gate)
        {
            return files.ContainsKey(Normalize(path));
        }
    }

    public bool DirectoryExists(string path)
    {
        lock (gate)
        {
            var key = Normalize(path);
            return directories.Contains(key) || files.Keys.Any(f => f.StartsWith(key + "/", StringComparison.Ordinal));
        }
    }

    public void CreateDirectory(string path)
    {
        lock (gate)
        {
            CheckAlive();
            directories.Add(Normalize(path));
        }
    }

    public long GetFileLength(string path)
    {
        lock (gate)
        {
            CheckAlive();
            return Find(path).Content.Count;
        }
    }

    public byte[] ReadAllBytes(string path)
    {
        lock (gate)
        {
            CheckAlive();
            return [.. Find(path).Content];
        }
    }

    public Stream OpenRead(string path) => new MemoryStream(ReadAllBytes(path), writable: false);

    public IWritableFile OpenWrite(string path, FileWriteMode mode)
    {
        lock (gate)
        {
            Step();
            CheckWritable(path);
            var key = Normalize(path);
            if (!files.TryGetValue(key, out var file))
            {
                file = new MemoryFile();
                files[key] = file;
            }
            if (mode == FileWriteMode.Create)
            {
                file.Content.Clear();
            }
            return new FaultWritableFile(this, file);
        }
    }

    public void Move(string source, string destination)
    {
        lock (gate)
        {
            Step();
            CheckWritable(destination);
            var from = Normalize(source);
            var file = Find(source);
            files.Remove(from);
            files[Normalize(destination)] = file;
        }
    }

    public void Delete(string path)
    {
        lock (gate)
        {
            Step();
            CheckWritable(path);
            files.Remove(Normalize(path));
        }
    }

    private void CheckWritable(string path)
    {
        if (ReadOnly)
        {
            throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        }
    }

    private MemoryFile Find(string path) =>
        files.TryGetValue(Normalize(path), out var file) ? file : throw new FileNotFoundException("No such file: " + path, path);

    private static string Normalize(string path) => Path.GetFullPath(path).TrimEnd('/');

    private void CheckAlive()
    {
        if (dead)
        {
            throw new SimulatedCrashException("The simulated process is dead.");
        }
    }

    /// <summary>Counts a mutating operation; dies when it is the chosen one.</summary>
    private void Step()
    {
        CheckAlive();
        OperationCount++;
        if (KillAtOperation == OperationCount)
        {
            dead = true;
            throw new SimulatedCrashException("Simulated crash at operation " + OperationCount + ".");
        }
    }

    /// <summary>Writes at the offset (null: the end); bytes over existing ones take no room.</summary>
    private void Write(MemoryFile file, long? offset, ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            CheckAlive();
            OperationCount++;
            writeCount++;
            var at = (int)(offset ?? file.Content.Count);
            if (KillAtOperation == OperationCount)
            {
                var torn = (int)(data.Length * TornWriteFraction);
                Place(file, at, data[..torn]);
                dead = true;
                throw new SimulatedCrashException("Simulated crash during a write at operation " + OperationCount + ".");
            }
            var growth = Math.Max(0, at + data.Length - file.Content.Count);
            var room = CapacityBytes is { } capacity ? capacity - files.Values.Sum(f => (long)f.Content.Count) : long.MaxValue;
            if (FailWriteNumber == writeCount || room < growth)
            {
                var fits = (int)Math.Clamp(file.Content.Count - at + room, 0, data.Length);
                Place(file, at, data[..fits]);
                throw new IOException("No space left on device.", NoSpaceLeft);
            }
            Place(file, at, data);
        }
    }

    private static void Place(MemoryFile file, int at, ReadOnlySpan<byte> data)
    {
        if (at > file.Content.Count)
        {
            file.Content.AddRange(new byte[at - file.Content.Count]);
        }
        var over = Math.Min(data.Length, file.Content.Count - at);
        for (var i = 0; i < over; i++)
        {
            file.Content[at + i] = data[i];
        }
        file.Content.AddRange(data[over..]);
    }

    private void SetLength(MemoryFile file, long length)
    {
        lock (gate)
        {
            Step();
            if (length < file.Content.Count)
            {
                file.Content.RemoveRange((int)length, file.Content.Count - (int)length);
            }
            else
            {
                file.Content.AddRange(new byte[length - file.Content.Count]);
            }
        }
    }

    private void Flush(MemoryFile file)
    {
        lock (gate)
        {
            Step();
            file.Durable = [.. file.Content];
        }
    }

    private long LengthOf(MemoryFile file)
    {
        lock (gate)
        {
            return file.Content.Count;
        }
    }

    private sealed class MemoryFile
    {
        public List<byte> Content { get; set; } = [];

        /// <summary>What survives a power loss; null while the file was never forced to disk.</summary>
        public byte[]? Durable { get; set; }
    }

    private sealed class FaultWritableFile(FaultFileSystem owner, MemoryFile file) : IWritableFile
    {
        private bool disposed;

        public long Length => owner.LengthOf(file);

        public void Write(ReadOnlySpan<byte> data)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.Write(file, null, data);
        }

        public void WriteAt(long offset, ReadOnlySpan<byte> data)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.Write(file, offset, data);
        }

        public void SetLength(long length)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.SetLength(file, length);
        }

        public void FlushToDisk()
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.Flush(file);
        }

        public void FlushDataToDisk()
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            owner.Flush(file);
        }

        public void Dispose() => disposed = true;
    }
}
