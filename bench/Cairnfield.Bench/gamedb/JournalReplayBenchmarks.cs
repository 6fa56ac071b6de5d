using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;

namespace Cairnfield.Bench.GameDB;

/// <summary>
/// Opening the database over a journal of 10,000 income records that the partition files lack
/// (repair, then replay of every record), against merely reading and hashing that journal file.
/// </summary>
[MemoryDiagnoser]
public class JournalReplayBenchmarks
{
    private const int Records = 10_000;
    private string folder = "";
    private string journalPath = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "cairnfield-bench-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        journalPath = Path.Combine(folder, "transaction_v6.dat");
        var registry = new GameDBHelper();
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        using var file = File.Create(journalPath);
        string? token = null;
        for (var i = 0; i < Records; i++)
        {
            var record = new AddCurrencyTransaction("World_0", 1.5);
            record.SetTimestamp(new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc).AddSeconds(i));
            var next = Convert.ToBase64String(RandomNumberGenerator.GetBytes(6));
            record.Condition.AddCondition("Inventory", new GameDBVersion((ulong)i, token), next);
            token = next;
            file.Write(JournalRecord.Encode(record, registry));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>MD5 is the journal's own record digest.</summary>
    [Benchmark(Baseline = true)]
#pragma warning disable CA5351
    public byte[] ReadAndHash() => MD5.HashData(File.ReadAllBytes(journalPath));
#pragma warning restore CA5351

    /// <summary>Reading the file and checking every record's own digest: the least a verifying reader does.</summary>
    [Benchmark]
    public int ReadAndCheckRecordDigests()
    {
        var bytes = File.ReadAllBytes(journalPath);
        Span<byte> digest = stackalloc byte[JournalRecord.DigestSize];
        var records = 0;
        for (var position = 0; position < bytes.Length; records++)
        {
            var length = BitConverter.ToInt32(bytes, position);
            JournalRecord.Digest(bytes.AsSpan(position, length + 8), digest);
            if (!digest.SequenceEqual(bytes.AsSpan(position + length + 8, JournalRecord.DigestSize)))
            {
                throw new InvalidDataException("Damaged record at " + position);
            }
            position += length + JournalRecord.Overhead;
        }
        return records;
    }

    [Benchmark]
    public double OpenAndReplay()
    {
        var db = GameDBContext.Instance;
        db.Initialize(typeof(Inventory).Assembly, LocalFileSystem.Instance, folder, TimeProvider.System).GetAwaiter().GetResult();
        var balance = db.Get<Inventory>().GetWorldState("World_0").Currency;
        db.StopContext();
        return balance;
    }
}
