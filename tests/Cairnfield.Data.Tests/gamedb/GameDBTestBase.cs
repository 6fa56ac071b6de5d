using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;
using Cairnfield.Data.Tests.Core;
using Cairnfield.Testing;

namespace Cairnfield.Data.Tests.GameDB;

/// <summary>
/// An in-memory data folder, the fake clock, captured "GameDB" log lines and the contexts a test opened
/// (shut down at the end, so no journal worker outlives its test).
/// </summary>
[Collection(StaticsCollection.Name)]
public abstract class GameDBTestBase : LoggingStatics, IDisposable
{
    internal const string DataPath = "/data";
    internal static readonly string JournalPath = DataPath + "/transaction_v6.dat";
    internal static readonly string WorkingPath = DataPath + "/transaction_v6_mod.dat";
    internal static readonly string MarkerPath = DataPath + "/transaction_v6_mod_marker.dat";

    /// <summary>A couple of records a step, so sessions both extend the journal and write into its zeros.</summary>
    internal const int JournalGrowthStep = 256;

    private readonly List<GameDBContext> opened = [];
    private readonly List<string> logged = [];

    private protected GameDBTestBase()
    {
        LoggerHub.NewLog += (category, severity, timestamp, message) =>
        {
            lock (logged)
            {
                logged.Add(severity switch
                {
                    LogSeverity.Error => "ERR ",
                    LogSeverity.Warning => "WRN ",
                    LogSeverity.Info => "INF ",
                    _ => "DBG ",
                } + message);
            }
        };
    }

    internal FaultFileSystem Files { get; set; } = new();

    internal List<string> Logged
    {
        get
        {
            lock (logged)
            {
                return [.. logged];
            }
        }
    }

    internal static GameDBHelper NewRegistry()
    {
        var registry = new GameDBHelper();
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        return registry;
    }

    /// <summary>Both partitions, encoded: equal texts mean equal state, versions and tokens included.</summary>
    internal static string StateOf(GameDBContext db) =>
        Convert.ToBase64String(Serializer.Serialize(db.Get<Inventory>())) + "|" + Convert.ToBase64String(Serializer.Serialize(db.Get<Statistics>()));

    internal static string EmptyState =>
        Convert.ToBase64String(Serializer.Serialize(new Inventory())) + "|" + Convert.ToBase64String(Serializer.Serialize(new Statistics()));

    internal async Task<GameDBContext> Open(TimeProvider? clock = null)
    {
        var db = new GameDBContext { JournalGrowthStep = JournalGrowthStep };
        opened.Add(db);
        await db.Initialize(typeof(Inventory).Assembly, Files, DataPath, clock ?? Clock);
        return db;
    }

    internal void ClearLog()
    {
        lock (logged)
        {
            logged.Clear();
        }
    }

    /// <summary>Lets posted continuations run and the journal worker finish what is queued.</summary>
    internal static async Task Settle(MainThreadPump pump, GameDBContext db)
    {
        await pump.Drain();
        while (db.Journal is { IsBusy: true } journal)
        {
            await Task.WhenAny(journal.WhenIdle(), Task.Delay(2));
            await pump.Drain();
        }
    }

    /// <summary>Moves the fake clock on in steps of 100 ms, settling after each.</summary>
    internal async Task Tick(MainThreadPump pump, GameDBContext db, int milliseconds)
    {
        for (var elapsed = 0; elapsed < milliseconds; elapsed += 100)
        {
            Clock.Advance(TimeSpan.FromMilliseconds(Math.Min(100, milliseconds - elapsed)));
            await Settle(pump, db);
        }
    }

    /// <summary>Moves the fake clock on in steps of 100 ms without waiting for the journal.</summary>
    internal async Task AdvanceWithoutJournal(MainThreadPump pump, int milliseconds)
    {
        for (var elapsed = 0; elapsed < milliseconds; elapsed += 100)
        {
            Clock.Advance(TimeSpan.FromMilliseconds(Math.Min(100, milliseconds - elapsed)));
            await pump.Drain();
        }
    }

    internal static List<GameDBTransaction> ReadJournal(FaultFileSystem files, string path)
    {
        var records = new List<GameDBTransaction>();
        using var reader = new TransactionReader(files, path, NewRegistry());
        try
        {
            while (reader.Next())
            {
                records.Add(reader.Current);
            }
        }
        catch (Exception e) when (e is GameDBException or SerializationException)
        {
            // A damaged tail ends the records, as the start-up repair would.
        }
        return records;
    }

    public new void Dispose()
    {
        foreach (var db in opened)
        {
            db.ShutDownForTests();
        }
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
