using Cairnfield.Data.Files;

namespace Cairnfield.Data.GameDB;

/// <summary>Writes encoded journal records to a file; <see cref="Close"/> forces them to disk.</summary>
public sealed class TransactionWriter : IDisposable
{
    private IWritableFile? file;

    public TransactionWriter(IFileSystem fileSystem, string path, FileWriteMode mode)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        file = fileSystem.OpenWrite(path, mode);
    }

    public long Length => Open.Length;

    private IWritableFile Open => file ?? throw new ObjectDisposedException(nameof(TransactionWriter));

    public void WriteRecord(ReadOnlySpan<byte> record) => Open.Write(record);

    /// <summary>Writes at <paramref name="offset"/>, over the preallocated tail and past the end.</summary>
    public void WriteAt(long offset, ReadOnlySpan<byte> bytes) => Open.WriteAt(offset, bytes);

    /// <summary>
    /// Extends the file to <paramref name="length"/> with written zeros, not a sparse hole: records later
    /// written over them then need no new blocks, so forcing them to disk is a data-only sync.
    /// </summary>
    public void Preallocate(long length)
    {
        var missing = length - Open.Length;
        if (missing > 0)
        {
            Open.Write(new byte[missing]);
        }
    }

    /// <summary>Cuts the file back to <paramref name="length"/> bytes and forces that to disk.</summary>
    public void Truncate(long length)
    {
        Open.SetLength(length);
        Open.FlushToDisk();
    }

    /// <summary>Forces what was written to disk and keeps the file open.</summary>
    public void Flush() => Open.FlushToDisk();

    /// <summary>Forces writes that stayed inside the file's length to disk, without its metadata.</summary>
    public void FlushData() => Open.FlushDataToDisk();

    public void Close()
    {
        if (file is null)
        {
            return;
        }
        try
        {
            file.FlushToDisk();
        }
        finally
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
