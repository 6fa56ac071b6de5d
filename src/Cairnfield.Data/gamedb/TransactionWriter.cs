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

    /// <summary>Cuts the file back to <paramref name="length"/> bytes and forces that to disk.</summary>
    public void Truncate(long length)
    {
        Open.SetLength(length);
        Open.FlushToDisk();
    }

    /// <summary>Forces what was written to disk and keeps the file open.</summary>
    public void Flush() => Open.FlushToDisk();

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
