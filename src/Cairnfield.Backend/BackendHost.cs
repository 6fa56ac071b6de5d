using System.Net;
using System.Security.Cryptography.X509Certificates;
using Cairnfield.Backend.Handlers;
using Cairnfield.Backend.Live;
using Cairnfield.Backend.Security;
using Cairnfield.Backend.Store;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Cairnfield.Backend;

/// <summary>
/// The running backend: the store, the certificate and Kestrel on the bind address with the game's WebSocket at "/live".
/// At start it writes the game's server configuration with the certificate's pin, and at stop takes it away again
/// unless another backend has written its own since.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private static readonly Data.Logging.ILogger Log = LogFactory.GetLogger("Backend");

    private readonly WebApplication app;
    private readonly X509Certificate2 certificate;
    private readonly string serverConfigFile;
    private Task retention = Task.CompletedTask;

    private BackendHost(WebApplication app, SqlBackendStore store, X509Certificate2 certificate, int port, string serverConfigFile)
    {
        this.serverConfigFile = serverConfigFile;
        this.app = app;
        Store = store;
        this.certificate = certificate;
        Port = port;
        CertificateSha256 = CertificateStore.Sha256(certificate);
    }

    public int Port { get; }

    public string CertificateSha256 { get; }

    public IBackendStore Store { get; }

    /// <summary>Where this machine reaches the backend: the bind address, or loopback when it listens on every address.</summary>
    public string Address { get; private init; } = string.Empty;

    public Uri LiveUri => new("wss://" + Address + LiveEndpoint.Path);

    /// <summary>The store the settings name: PostgreSQL when a connection string is set, else the SQLite file.</summary>
    public static async Task<SqlBackendStore> OpenStoreAsync(BackendSettings settings, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(settings);
        CreateDataFolder(settings.DataFolder);
        var store = settings.PostgresConnectionString is { } connectionString
            ? SqlBackendStore.OpenPostgres(connectionString, settings.PostgresPoolSize)
            : SqlBackendStore.OpenSqlite(settings.SqlitePath);
        try
        {
            await store.InitializeAsync(cancellationToken);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    public static async Task<BackendHost> StartAsync(BackendSettings settings, TimeProvider time, Random random, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var store = await OpenStoreAsync(settings, cancellationToken);
        var certificate = settings.CertificatePath is { } path
            ? CertificateStore.Load(path, settings.CertificatePassword)
            : CertificateStore.LoadOrCreate(settings.DataFolder, time);
        try
        {
            var app = Build(settings, time, random, store, certificate);
            await app.StartAsync(cancellationToken);
            var port = BoundPort(app);
            var reachable = settings.BindAddress.Equals(IPAddress.Any) ? IPAddress.Loopback
                : settings.BindAddress.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
                : settings.BindAddress;
            var host = new BackendHost(app, store, certificate, port, settings.ServerConfigFile) { Address = new IPEndPoint(reachable, port).ToString() };
            ServerConfigFile.Write(settings.ServerConfigFile, host.Address, host.CertificateSha256);
            if (settings.RunRetentionJob)
            {
                host.retention = new RetentionJob(store, settings, time).RunAsync(app.Lifetime.ApplicationStopping);
            }
            Log.Info("Listening on " + host.LiveUri + " with " + store.Kind + "; certificate " + host.CertificateSha256 + ", written to " + settings.ServerConfigFile + ".");
            return host;
        }
        catch
        {
            certificate.Dispose();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Asks the backend to stop as Ctrl+C does: <see cref="WaitForShutdownAsync"/> completes.</summary>
    public void RequestStop() => app.Lifetime.StopApplication();

    /// <summary>Completes when the process is asked to stop (Ctrl+C, SIGTERM, <see cref="RequestStop"/>).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await retention;
        ServerConfigFile.RemoveIfNamed(serverConfigFile, Address, CertificateSha256);
        await app.DisposeAsync();
        await Store.DisposeAsync();
        certificate.Dispose();
    }

    private static WebApplication Build(
        BackendSettings settings, TimeProvider time, Random random, IBackendStore store, X509Certificate2 certificate)
    {
        var registry = new GameDBHelper();
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        var tokens = new TokenCheck(store, time);
        var hasher = new PasswordHasher(settings.PasswordIterations);
        var dispatcher = new MessageDispatcher(
        [
            new GroupHandler(new GroupDraw(settings.Group, settings.GroupWeights, random)),
            new RegisterHandler(store, hasher, settings, time),
            new LoginHandler(store, hasher, settings, time),
            new ApplyTransactionsHandler(store, tokens, registry, settings, time),
            new GetHandler(store, tokens, registry),
            new TelemetryHandler(store, settings, time),
        ]);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = settings.DataFolder });
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new DataLoggerProvider());
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(settings.BindAddress, settings.Port, listen => listen.UseHttps(certificate));
        });
        builder.Services.AddRouting();
        builder.Services.Configure<HostOptions>(options => options.ShutdownTimeout = TimeSpan.FromSeconds(5));
        var app = builder.Build();
        var endpoint = new LiveEndpoint(dispatcher, settings, time, app.Lifetime.ApplicationStopping);
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Map(LiveEndpoint.Path, (Microsoft.AspNetCore.Http.HttpContext context) => endpoint.HandleAsync(context));
        return app;
    }

    private static int BoundPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            ?? throw new InvalidOperationException("The web server reports no address.");
        return new Uri(addresses.First()).Port;
    }

    private static void CreateDataFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
