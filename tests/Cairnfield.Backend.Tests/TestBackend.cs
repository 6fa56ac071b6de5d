using Cairnfield.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Backend.Tests;

/// <summary>
/// A backend on a free loopback port with a throwaway data folder, on the embedded SQLite file or on the PostgreSQL
/// server named by <see cref="PostgresEnvironment.VariableName"/>. Restarting keeps the folder and the database.
/// The limits that follow the clock are off unless a test sets them.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly Func<BackendSettings, BackendSettings>? adjust;

    private TestBackend(string storeKind, Func<BackendSettings, BackendSettings>? adjust)
    {
        StoreKind = storeKind;
        this.adjust = adjust;
        DataFolder = Path.Combine(Path.GetTempPath(), "cairnfield-backend-" + Guid.NewGuid().ToString("N"));
    }

    public static TheoryData<string> StoreKinds => [Sqlite, Postgres];

    public string StoreKind { get; }

    public string DataFolder { get; }

    public FakeTimeProvider Time { get; } = new(TimeProvider.System.GetUtcNow());

    public BackendHost Host { get; private set; } = null!;

    public BackendSettings Settings { get; private set; } = null!;

    public static async Task<TestBackend> StartAsync(string storeKind, Func<BackendSettings, BackendSettings>? adjust = null)
    {
        var backend = new TestBackend(storeKind, adjust);
        await backend.StartHostAsync();
        return backend;
    }

    /// <summary>Stops the backend and starts a new one on the same data folder and database.</summary>
    public async Task RestartAsync()
    {
        await Host.DisposeAsync();
        await StartHostAsync();
    }

    public Task<ScriptedClient> ConnectAsync() => ScriptedClient.ConnectAsync(Host.LiveUri, Host.CertificateSha256, Time);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    private async Task StartHostAsync()
    {
        var settings = new BackendSettings
        {
            DataFolder = DataFolder,
            Port = 0,
            PasswordIterations = 1_000,

            // The fake clock jumps hours and stands still: the rate and the idle time-out would bite at random, and
            // the retention job would delete what tests beside this one keep in the shared PostgreSQL database.
            MessagesPerSecond = 1_000_000,
            IdleTimeout = Timeout.InfiniteTimeSpan,
            RunRetentionJob = false,
            PostgresConnectionString = StoreKind == Postgres ? PostgresEnvironment.Require() : null,
        };
        Settings = adjust is null ? settings : adjust(settings);
        Host = await BackendHost.StartAsync(Settings, Time, new Random(1), CancellationToken.None);
    }
}
