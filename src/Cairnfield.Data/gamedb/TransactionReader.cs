using System.Buffers.Binary;
using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>Reads journal records oldest first; each is checked against its digest before it is decoded.</summary>
public sealed class TransactionReader : IDisposable
{
    private const int InitialBufferSize = 1024;

    private readonly GameDBHelper gameDBHelper;
    private Stream? file;
    private byte[] readBuffer = new byte[InitialBufferSize];
    private int recordLength;
    private GameDBTransaction? currentTransaction;

    private readonly bool decode;

    /// <param name="decode">False only checks each record's framing, digest and class name, as the start-up repair needs.</param>
    public TransactionReader(IFileSystem fileSystem, string path, GameDBHelper registry, bool decode = true)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        gameDBHelper = registry;
        this.decode = decode;
        file = fileSystem.FileExists(path) ? fileSystem.OpenRead(path) : null;
    }

    /// <summary>The last record read.</summary>
    public GameDBTransaction Current => currentTransaction ?? throw new InvalidOperationException("No record has been read.");

    /// <summary>The bytes of the last record read, exactly as stored.</summary>
    public ReadOnlySpan<byte> CurrentRecord => readBuffer.AsSpan(0, recordLength);

    /// <summary>Where the last record read ends in the file.</summary>
    public long Position { get; private set; }

    /// <summary>Reads the next record; false at the end. A damaged record closes the reader and throws.</summary>
    public bool Next()
    {
        if (file is null || file.Position >= file.Length)
        {
            return false;
        }
        try
        {
            ReadRecord();
        }
        catch
        {
            Close();
            throw;
        }
        return true;
    }

    public void Close()
    {
        file?.Dispose();
        file = null;
    }

    public void Dispose() => Close();

    private void ReadRecord()
    {
        Span<byte> lengthBytes = stackalloc byte[JournalRecord.LengthSize];
        ReadExactly(lengthBytes, "first length token");
        var length = BinaryPrimitives.ReadInt32LittleEndian(lengthBytes);
        if (length is < 0 or > JournalRecord.MaxPayloadLength)
        {
            throw Failure("Unexpected large payload length");
        }
        var total = length + JournalRecord.Overhead;
        if (readBuffer.Length < total)
        {
            readBuffer = new byte[total];
        }
        lengthBytes.CopyTo(readBuffer);
        ReadExactly(readBuffer.AsSpan(JournalRecord.LengthSize, length), "transaction data");
        var secondLength = readBuffer.AsSpan(JournalRecord.LengthSize + length, JournalRecord.LengthSize);
        ReadExactly(secondLength, "second length token");
        if (BinaryPrimitives.ReadInt32LittleEndian(secondLength) != length)
        {
            throw Failure("length mismatch");
        }
        var stored = readBuffer.AsSpan(total - JournalRecord.DigestSize, JournalRecord.DigestSize);
        ReadExactly(stored, "hash data");
        Span<byte> computed = stackalloc byte[JournalRecord.DigestSize];
        JournalRecord.Digest(readBuffer.AsSpan(0, total - JournalRecord.DigestSize), computed);
        if (!computed.SequenceEqual(stored))
        {
            throw Failure("hash mismatch");
        }
        var type = gameDBHelper.GetTransactionType(ReadTransactionName(length)) ?? throw Failure("Unknown Transaction");
        currentTransaction = decode
            ? (GameDBTransaction?)Serializer.Deserialize(type, readBuffer, JournalRecord.LengthSize, length) ?? throw Failure("transaction data")
            : null;
        recordLength = total;
        Position += total;
    }

    private string ReadTransactionName(int length) =>
        TransactionNameReader.Read(readBuffer.AsSpan(JournalRecord.LengthSize, length)) ?? "";

    private void ReadExactly(Span<byte> destination, string part)
    {
        if (file!.ReadAtLeast(destination, destination.Length, throwOnEndOfStream: false) < destination.Length)
        {
            throw Failure(part);
        }
    }

    private static GameDBException Failure(string part) => new("Transaction Read Error: " + part);
}
