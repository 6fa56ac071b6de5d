using BenchmarkDotNet.Attributes;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Microsoft.Data.Sqlite;

namespace Cairnfield.Bench.GameDB;

/// <summary>
/// One durable append of a typical journal record (an income addition), against SQLite committing
/// one insert of the same bytes per transaction in WAL mode with synchronous=FULL.
/// </summary>
[MemoryDiagnoser]
public class JournalAppendBenchmarks
{
    private string folder = "";
    private TransactionManager journal = null!;
    private AddCurrencyTransaction record = null!;
    private SqliteConnection sqlite = null!;
    private SqliteCommand insert = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "cairnfield-bench-append-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var registry = new GameDBHelper();
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        journal = new TransactionManager(LocalFileSystem.Instance, folder, "transaction_v6", registry, TimeProvider.System);
        journal.Initialize().GetAwaiter().GetResult();
        record = new AddCurrencyTransaction("World_0", 12.5);
        record.SetTimestamp(new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc));
        record.Condition.AddCondition("Inventory", new GameDBVersion(41, "c2VjcmV0"), "bmV4dHRv");

        sqlite = new SqliteConnection("Data Source=" + Path.Combine(folder, "journal.db") + ";Pooling=False");
        sqlite.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("CREATE TABLE journal (id INTEGER PRIMARY KEY, record BLOB NOT NULL);");
        insert = sqlite.CreateCommand();
        insert.CommandText = "INSERT INTO journal (record) VALUES ($record);";
        insert.Parameters.Add("$record", SqliteType.Blob).Value = JournalRecord.Encode(record, registry);
        insert.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        journal.Close();
        insert.Dispose();
        sqlite.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int SqliteInsertPerTransaction() => insert.ExecuteNonQuery();

    [Benchmark]
    public bool JournalAppend()
    {
        journal.WriteTransaction(record);
        return journal.WaitForQueuedWrites(TimeSpan.FromSeconds(30));
    }

    private void Execute(string sql)
    {
        using var command = sqlite.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
