using System.Buffers.Binary;
using System.Text;
using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// Reads journal records oldest first from the journal's bytes, read at once; each record is checked
/// against its digest before it is decoded. The records end at the file's end or at the journal's
/// preallocated tail: nothing but zeros from where the next record would start. A zero header with
/// anything else after it is a damaged record.
/// </summary>
public sealed class TransactionReader : IDisposable
{
    private readonly GameDBHelper gameDBHelper;
    private readonly bool decode;
    private readonly long checkedLength;
    private byte[]? file;
    private int recordStart;
    private int recordLength;
    private GameDBTransaction? currentTransaction;

    // Where the records end whose digests were checked ahead, eight at a time.
    private long verifiedEnd;
    private Md5Lanes? lanes;

    // The last class name read and its class: a journal holds few classes, so most records skip the lookup.
    private byte[] lastName = [];
    private Type? lastType;

    /// <param name="decode">False only checks each record's framing, digest and class name, as the start-up repair needs.</param>
    /// <param name="checkedLength">Leading bytes whose digests were just checked; their records are not hashed again.</param>
    public TransactionReader(IFileSystem fileSystem, string path, GameDBHelper registry, bool decode = true, long checkedLength = 0)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        gameDBHelper = registry;
        this.decode = decode;
        this.checkedLength = checkedLength;
        file = fileSystem.FileExists(path) ? ReadAll(fileSystem, path) : null;
    }

    /// <summary>Reads records from the journal's bytes, read before.</summary>
    internal TransactionReader(byte[] bytes, GameDBHelper registry, long checkedLength)
    {
        gameDBHelper = registry;
        decode = true;
        this.checkedLength = checkedLength;
        file = bytes;
    }

    /// <summary>Every byte of the journal as read, until the reader is closed.</summary>
    internal byte[]? FileBytes => file;

    /// <summary>The last record read.</summary>
    public GameDBTransaction Current => currentTransaction ?? throw new InvalidOperationException("No record has been read.");

    /// <summary>The bytes of the last record read, exactly as stored.</summary>
    public ReadOnlySpan<byte> CurrentRecord => file.AsSpan(recordStart, recordLength);

    /// <summary>Where the last record read ends in the file.</summary>
    public long Position => recordStart + recordLength;

    /// <summary>Reads the next record; false at the end. A damaged record closes the reader and throws.</summary>
    public bool Next()
    {
        if (file is null || Position >= file.Length || IsZeroTail(file.AsSpan((int)Position)))
        {
            return false;
        }
        try
        {
            ReadRecord(file, (int)Position);
        }
        catch
        {
            Close();
            throw;
        }
        return true;
    }

    public void Close() => file = null;

    public void Dispose() => Close();

    private void ReadRecord(byte[] bytes, int start)
    {
        var remaining = bytes.AsSpan(start);
        if (remaining.Length < JournalRecord.LengthSize)
        {
            throw Failure("first length token");
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(remaining);
        if (length is < 0 or > JournalRecord.MaxPayloadLength)
        {
            throw Failure("Unexpected large payload length");
        }
        if (remaining.Length < JournalRecord.LengthSize + length)
        {
            throw Failure("transaction data");
        }
        if (remaining.Length < JournalRecord.LengthSize + length + JournalRecord.LengthSize)
        {
            throw Failure("second length token");
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(remaining[(JournalRecord.LengthSize + length)..]) != length)
        {
            throw Failure("length mismatch");
        }
        var total = length + JournalRecord.Overhead;
        if (remaining.Length < total)
        {
            throw Failure("hash data");
        }
        if (start + total > checkedLength && start + total > verifiedEnd && !VerifyAhead(bytes, start))
        {
            Span<byte> computed = stackalloc byte[JournalRecord.DigestSize];
            JournalRecord.Digest(remaining[..(total - JournalRecord.DigestSize)], computed);
            if (!computed.SequenceEqual(remaining.Slice(total - JournalRecord.DigestSize, JournalRecord.DigestSize)))
            {
                throw Failure("hash mismatch");
            }
        }
        var payload = start + JournalRecord.LengthSize;
        var type = TransactionType(bytes.AsSpan(payload, length)) ?? throw Failure("Unknown Transaction");
        currentTransaction = decode
            ? (GameDBTransaction?)Serializer.Deserialize(type, bytes, payload, length) ?? throw Failure("transaction data")
            : null;
        recordStart = start;
        recordLength = total;
    }

    /// <summary>
    /// Checks the digests of up to eight records from <paramref name="start"/> at once, while their framing
    /// holds and they are short; true when the first one matched. Records whose digests matched are not
    /// hashed again. A mismatch or a record it cannot take is left to the check of one record at a time.
    /// </summary>
    private bool VerifyAhead(byte[] bytes, int start)
    {
        if (!Md5Lanes.IsSupported)
        {
            return false;
        }
        Span<int> starts = stackalloc int[Md5Lanes.Lanes];
        Span<int> lengths = stackalloc int[Md5Lanes.Lanes];
        var count = 0;
        for (var at = start; count < Md5Lanes.Lanes && ShortRecordLength(bytes, at) is { } length; at += length + JournalRecord.Overhead)
        {
            starts[count] = at;
            lengths[count++] = length + JournalRecord.LengthSize + JournalRecord.LengthSize;
        }
        if (count < 2)
        {
            return false;
        }
        Span<byte> digests = stackalloc byte[Md5Lanes.Lanes * Md5.Size];
        (lanes ??= new Md5Lanes()).Hash(bytes, starts[..count], lengths[..count], digests);
        for (var i = 0; i < count; i++)
        {
            if (!digests.Slice(i * Md5.Size, Md5.Size).SequenceEqual(bytes.AsSpan(starts[i] + lengths[i], JournalRecord.DigestSize)))
            {
                break;
            }
            verifiedEnd = starts[i] + lengths[i] + JournalRecord.DigestSize;
        }
        return verifiedEnd > start;
    }

    /// <summary>The payload length of a whole, well-framed record at <paramref name="start"/> short enough for <see cref="Md5Lanes"/>; else null.</summary>
    private static int? ShortRecordLength(byte[] bytes, int start)
    {
        var remaining = bytes.AsSpan(start);
        if (remaining.Length < JournalRecord.LengthSize)
        {
            return null;
        }
        var length = BinaryPrimitives.ReadInt32LittleEndian(remaining);
        if (length <= 0
            || length > Md5Lanes.MaxMessageLength - JournalRecord.LengthSize - JournalRecord.LengthSize
            || remaining.Length < length + JournalRecord.Overhead
            || BinaryPrimitives.ReadInt32LittleEndian(remaining[(JournalRecord.LengthSize + length)..]) != length)
        {
            return null;
        }
        return length;
    }

    private Type? TransactionType(ReadOnlySpan<byte> payload)
    {
        if (!TransactionNameReader.TryReadUtf8(payload, out var name))
        {
            return gameDBHelper.GetTransactionType("");
        }
        if (lastType is not null && name.SequenceEqual(lastName))
        {
            return lastType;
        }
        var type = gameDBHelper.GetTransactionType(Encoding.UTF8.GetString(name));
        if (type is not null)
        {
            lastName = name.ToArray();
            lastType = type;
        }
        return type;
    }

    /// <summary>A record's length is never zero, so a zero where a header would start can only be the tail.</summary>
    private static bool IsZeroTail(ReadOnlySpan<byte> rest) =>
        rest[..Math.Min(rest.Length, JournalRecord.LengthSize)].IndexOfAnyExcept((byte)0) < 0 && rest.IndexOfAnyExcept((byte)0) < 0;

    /// <summary>Through a read stream, which shares the file with the append worker's open handle.</summary>
    private static byte[] ReadAll(IFileSystem fileSystem, string path)
    {
        using var stream = fileSystem.OpenRead(path);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static GameDBException Failure(string part) => new("Transaction Read Error: " + part);
}
