using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Microsoft.Data.Sqlite;

namespace Cairnfield.Bench.GameDB;

/// <summary>
/// Durable appends of a typical journal record (an income addition) against SQLite committing one insert
/// of the same bytes per transaction (WAL, synchronous=FULL), both with one sync per commit. The disk's
/// speed drifts over a run, so the two take turns in short rounds in one process, each round's order
/// swapped, and the report compares their medians. A warm-up of each comes first. Runs with the GameDB benchmarks, before them.
/// The journal's figure is a caller that blocks until its record is on disk, which writes it on its own
/// thread; the worker's figure is the game's path, where the worker writes it and wakes the caller. The bare figure
/// is the disk's floor for the same bytes: one in-place write and one data sync into a zero-filled file, no journal.
/// </summary>
public sealed class JournalAppendRounds : IDisposable
{
    public const string Name = "Cairnfield.Bench.GameDB.JournalAppendRounds";
    private const int Rounds = 16;
    private const int AppendsPerRound = 200;
    private const int BareFileLength = 1 << 20;

    // Enough for the optimised code of both sides and for SQLite's log to pass its first automatic checkpoint:
    // until then every commit grows the log file, from then on commits reuse it, as in a database in use.
    private const int WarmUpAppends = 1000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cairnfield-bench-append-" + Guid.NewGuid().ToString("N"));
    private readonly TransactionManager journal;
    private readonly AddCurrencyTransaction record;
    private readonly SqliteConnection sqlite;
    private readonly SqliteCommand insert;
    private readonly IWritableFile bare;
    private readonly byte[] recordBytes;
    private long bareOffset;

    public JournalAppendRounds()
    {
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
        recordBytes = JournalRecord.Encode(record, registry);
        insert.Parameters.Add("$record", SqliteType.Blob).Value = recordBytes;
        insert.Prepare();

        bare = LocalFileSystem.Instance.OpenWrite(Path.Combine(folder, "bare.dat"), FileWriteMode.Create);
        bare.Write(new byte[BareFileLength]);
        bare.FlushToDisk();
    }

    /// <summary>Runs the rounds when <paramref name="args"/> select this benchmark (no filter, or a matching one).</summary>
    public static void RunIfSelected(string[] args)
    {
        var filters = args.SkipWhile(a => a != "--filter").Skip(1).TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (filters.Count > 0 && !filters.Any(Matches))
        {
            return;
        }
        using var rounds = new JournalAppendRounds();
        rounds.Run();
    }

    public void Run()
    {
        Round(JournalAppend, WarmUpAppends);
        Round(WorkerAppend, WarmUpAppends);
        Round(SqliteInsert, WarmUpAppends);
        Round(BareAppend, WarmUpAppends);
        var bareTimes = new List<double>();
        var journalTimes = new List<double>();
        var workerTimes = new List<double>();
        var sqliteTimes = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            if (round % 2 == 0)
            {
                journalTimes.Add(Round(JournalAppend, AppendsPerRound));
                workerTimes.Add(Round(WorkerAppend, AppendsPerRound));
                sqliteTimes.Add(Round(SqliteInsert, AppendsPerRound));
                bareTimes.Add(Round(BareAppend, AppendsPerRound));
            }
            else
            {
                bareTimes.Add(Round(BareAppend, AppendsPerRound));
                sqliteTimes.Add(Round(SqliteInsert, AppendsPerRound));
                workerTimes.Add(Round(WorkerAppend, AppendsPerRound));
                journalTimes.Add(Round(JournalAppend, AppendsPerRound));
            }
        }
        var ratios = journalTimes.Zip(sqliteTimes, (j, s) => j / s).ToList();
        Report("| Rounds | Appends a round | Journal median | SQLite median | Ratio of medians | Round ratios (min to max) | Worker median | Worker ratio | Bare median | Bare ratio |");
        Report("|-------:|----------------:|---------------:|--------------:|-----------------:|--------------------------:|--------------:|-------------:|------------:|-----------:|");
        Report(string.Create(
            CultureInfo.InvariantCulture,
            $"| {Rounds} | {AppendsPerRound} | {Median(journalTimes):F1} us | {Median(sqliteTimes):F1} us | {Median(journalTimes) / Median(sqliteTimes):F2} | {ratios.Min():F2} to {ratios.Max():F2} | {Median(workerTimes):F1} us | {Median(workerTimes) / Median(sqliteTimes):F2} | {Median(bareTimes):F1} us | {Median(bareTimes) / Median(sqliteTimes):F2} |"));
    }

    public void Dispose()
    {
        journal.Close();
        bare.Dispose();
        insert.Dispose();
        sqlite.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static bool Matches(string filter) =>
        System.Text.RegularExpressions.Regex.IsMatch(
            Name,
            "^" + System.Text.RegularExpressions.Regex.Escape(filter).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$",
            System.Text.RegularExpressions.RegexOptions.IgnoreCase);

    /// <summary>Microseconds an append takes on average over the round.</summary>
    private static double Round(Action append, int count)
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            append();
        }
        return Stopwatch.GetElapsedTime(started).TotalMicroseconds / count;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2;
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The benchmark's report goes to the console beside BenchmarkDotNet's.")]
    private static void Report(string line) => Console.WriteLine(line);

    private void JournalAppend()
    {
        journal.WriteTransaction(record);
        if (!journal.WaitForQueuedWrites(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The journal did not write the record.");
        }
    }

    private void WorkerAppend()
    {
        if (!((IAsyncResult)journal.AppendTransaction(record)).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The journal did not write the record.");
        }
    }

    private void SqliteInsert() => insert.ExecuteNonQuery();

    private void BareAppend()
    {
        if (bareOffset + recordBytes.Length > BareFileLength)
        {
            bareOffset = 0;
        }
        bare.WriteAt(bareOffset, recordBytes);
        bareOffset += recordBytes.Length;
        bare.FlushDataToDisk();
    }

    private void Execute(string sql)
    {
        using var command = sqlite.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
