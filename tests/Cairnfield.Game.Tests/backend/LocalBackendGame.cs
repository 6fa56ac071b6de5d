using System.Diagnostics;
using Cairnfield.Backend;
using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.Backend;

/// <summary>
/// The whole game against its own backend: a headless game process with the real boot, the real database in a
/// folder of its own and the real backend services, connected by the certificate pin to the local backend running in
/// this process on a free loopback port, on the embedded SQLite file or on PostgreSQL. The game runs on its fake
/// clock, which stands still while a request is on its way, so no timeout fires because a test runs slowly; every wait
/// is bounded in real time.
/// </summary>
public sealed class LocalBackendGame : IDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan ClockHoldLimit = TimeSpan.FromSeconds(2);

    private readonly string storeKind;
    private readonly string gameFolder = Directory.CreateTempSubdirectory("cairnfield-e2e-game-").FullName;
    private readonly string backendFolder = Directory.CreateTempSubdirectory("cairnfield-e2e-backend-").FullName;
    private readonly GameDBHelper registry = new();
    private readonly Stopwatch clockHeld = new();
    private HeadlessHost? game;
    private BackendHost? backend;
    private int port;

    private LocalBackendGame(string storeKind)
    {
        this.storeKind = storeKind;
        registry.RegisterAssembly(typeof(Inventory).Assembly);
    }

    public static TheoryData<string> StoreKinds => [Sqlite, Postgres];

    public HeadlessHost Game => game ?? throw new InvalidOperationException("The game does not run.");

    public BackendHost Backend => backend ?? throw new InvalidOperationException("The backend does not run.");

    public string ActiveScene => Game.Scenes.ActiveScene.Path;

    public bool InWorld => ActiveScene.StartsWith("Scenes/World_", StringComparison.Ordinal);

    public string UserId => UserService.Instance.UserId ?? throw new InvalidOperationException("The game has no account.");

    /// <summary>Starts the backend; the game starts with <see cref="StartGame"/>.</summary>
    public static LocalBackendGame Start(string storeKind)
    {
        var run = new LocalBackendGame(storeKind);
        try
        {
            run.StartBackend();
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>Starts a game process on the game's folder: a fresh game the first time, a returning one after.</summary>
    public void StartGame()
    {
        StopGame();
        ForgetProcess();
        PastTheTutorial.Write(gameFolder);
        AcceptedConsent.Write(gameFolder);
        game = new HeadlessHost(new HeadlessHostOptions { DataFolder = gameFolder });
        KestruneServerConnection.Configure(new KestruneServerConfig
        {
            serverUrl = "127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            certificateSha256 = Backend.CertificateSha256,
        });
        GameStartup.Start(game.Engine, new GameServices
        {
            FileSystem = LocalFileSystem.Instance,
            Database = new GameDBContextAdapter(LocalFileSystem.Instance),
            WorldScreens = new HudWorldScreens(),
            DevEnvironments = DevEnvironmentService.Instance,
            Config = ConfigService.Instance,
            User = UserService.Instance,
            Telemetry = TelemetryService.Instance,
            GameDBSync = GameDBSyncService.Instance,
        });
    }

    /// <summary>Quits the game as closing the window does and forgets the process.</summary>
    public void StopGame()
    {
        if (game is null)
        {
            return;
        }

        game.Quit();
        GameDBContext.Instance.ShutDownForTests();
        game.Dispose();
        game = null;
        ForgetProcess();
    }

    /// <summary>Stops the backend and starts it again on the same port, folder and database.</summary>
    public void RestartBackend()
    {
        Wait(Backend.DisposeAsync().AsTask());
        backend = null;
        StartBackend();
    }

    /// <summary>Runs frames until the condition holds; fails after a minute of real time.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > WaitLimit)
            {
                throw new TimeoutException("Waited in vain for: " + what + "\n" + string.Join("\n", Game.Log.Texts(EngineLogKind.Error)));
            }

            Frame();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the fake clock.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Game.Clock.GetUtcNow() + TimeSpan.FromSeconds(seconds);
        RunUntil(() => Game.Clock.GetUtcNow() >= end, seconds + " s of play");
    }

    /// <summary>
    /// Stops the world's clock, so nothing new is booked, and runs until every partition is saved as it is and the
    /// journal is uploaded to its last record.
    /// </summary>
    public void UploadEverything()
    {
        Cairnfield.Engine.Time.TimeScale = 0;
        RunUntil(
            () =>
            {
                var database = GameDBContext.Instance;
                var saved = database.PersistedState;
                return database.QueuedTransactions == 0 && IsSaved(saved, database.Get<Inventory>()) && IsSaved(saved, database.Get<Statistics>());
            },
            "the journal uploaded to the last record");
    }

    /// <summary>The game's partitions by name, encoded as they are stored.</summary>
    public Dictionary<string, byte[]> GamePartitions()
    {
        var database = GameDBContext.Instance;
        return new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [registry.GetPartitionName(typeof(Inventory))] = Serializer.Serialize(database.Get<Inventory>()),
            [registry.GetPartitionName(typeof(Statistics))] = Serializer.Serialize(database.Get<Statistics>()),
        };
    }

    /// <summary>Runs the backend's admin command on the backend's folder and database, as an operator would.</summary>
    public int RunAdminCommand(params string[] verb)
    {
        List<string> arguments = [.. verb, "--DataFolder", backendFolder];
        if (storeKind == Postgres)
        {
            arguments.AddRange(["--PostgresConnectionString", PostgresEnvironment.Require()]);
        }

        return Wait(BackendCommand.RunAsync(arguments));
    }

    public Dictionary<string, byte[]> BackendPartitions() => Wait(Backend.Store.LoadPartitionsAsync(UserId, CancellationToken.None));

    /// <summary>The result of backend work, waited for at most a minute of real time.</summary>
    public static T Wait<T>(Task<T> task) => task.WaitAsync(WaitLimit).GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            StopGame();
            if (backend is not null)
            {
                Wait(backend.DisposeAsync().AsTask());
            }
        }
        finally
        {
            Directory.Delete(gameFolder, recursive: true);
            Directory.Delete(backendFolder, recursive: true);
        }
    }

    private static void Wait(Task task) => task.WaitAsync(WaitLimit).GetAwaiter().GetResult();

    /// <summary>
    /// One frame. While a request waits for its reply the clock stands still, for up to two seconds of real time: a
    /// reply lost with its connection still times out in the game's own time.
    /// </summary>
    private void Frame()
    {
        if (KestruneServerConnection.Instance.Connection.InFlightMessageCount == 0)
        {
            clockHeld.Reset();
        }
        else if (!clockHeld.IsRunning)
        {
            clockHeld.Start();
        }

        if (clockHeld.IsRunning && clockHeld.Elapsed < ClockHoldLimit)
        {
            Game.Engine.RunFrame();
        }
        else
        {
            Game.RunFrame();
        }

        SpinWait.SpinUntil(() => Game.Engine.MainThread.PendingCount > 0, 1);
    }

    private bool IsSaved(Dictionary<string, GameDBVersion> saved, GameDBPartition partition) =>
        saved.TryGetValue(registry.GetPartitionName(partition.GetType()), out var version)
        && version.Version == partition.Version.Version
        && version.UpdateToken == partition.Version.UpdateToken;

    private void StartBackend()
    {
        var settings = new BackendSettings
        {
            DataFolder = backendFolder,
            Port = port,
            PasswordIterations = 1_000,
            PostgresConnectionString = storeKind == Postgres ? PostgresEnvironment.Require() : null,
        };
        backend = Wait(BackendHost.StartAsync(settings, TimeProvider.System, new Random(1), CancellationToken.None));
        port = backend.Port;
    }

    /// <summary>Every process-wide piece of the game forgotten, as a new process would start.</summary>
    private static void ForgetProcess()
    {
        KestruneServerConnection.UseForTests(null);
        KestruneClientContext.ResetForTests();
        UserService.ResetForTests(LocalFileSystem.Instance, null);
        TelemetryService.ResetForTests();
        GameDBSyncService.ResetForTests(null);
        GameFixture.ResetSingletons();
        Cairnfield.Game.Tests.UI.UiFixture.ResetSingletons();
        GameDBContext.ResetForTests();
        EngineConsoleBinding.Reset();
    }
}
