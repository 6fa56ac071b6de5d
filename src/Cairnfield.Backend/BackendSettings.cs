using System.Globalization;
using System.Net;
using Cairnfield.Data.Backend;
using Microsoft.Extensions.Configuration;

namespace Cairnfield.Backend;

/// <summary>
/// How the backend runs. Read from the environment (CAIRNFIELD_BACKEND_ + the key) and the command line
/// (--Key value), the command line winning.
/// </summary>
public sealed record BackendSettings
{
    public const int DefaultPort = 47800;
    public const string EnvironmentPrefix = "CAIRNFIELD_BACKEND_";
    public const string ServerConfigFileName = "KestruneServerConfig.json";

    /// <summary>Where the database file, the certificate and the server configuration for the game live.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The port; 0 takes any free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The address Kestrel listens on: loopback by default, any address ("0.0.0.0") behind a load balancer.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>A PKCS#12 certificate file to serve with in place of the self-made one in the data folder.</summary>
    public string? CertificatePath { get; init; }

    /// <summary>The password of <see cref="CertificatePath"/>, if it has one; best given through the environment.</summary>
    public string? CertificatePassword { get; init; }

    /// <summary>A PostgreSQL server to use instead of the embedded SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The most connections to the PostgreSQL server at once; it overrides the connection string's pool size.</summary>
    public int PostgresPoolSize { get; init; } = 20;

    /// <summary>Every player gets this group; it wins over <see cref="GroupWeights"/>.</summary>
    public string? Group { get; init; }

    /// <summary>Groups drawn at random by weight, when no fixed group is set.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> GroupWeights { get; init; } = [];

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Replies whose record is longer go out in chunks of this many bytes.</summary>
    public int ChunkThreshold { get; init; } = 64 * 1024;

    /// <summary>The longest frame a client may send, in characters.</summary>
    public int MaxFrameBytes { get; init; } = MessageFrameCodec.MaxMessageBytes;

    /// <summary>
    /// The most bytes a player's partition records may take together: the game refuses a download of more than
    /// <see cref="MessageFrameCodec.MaxMessageBytes"/>, so an upload past this is refused, leaving room for the reply's
    /// envelope.
    /// </summary>
    public int MaxPartitionBytes { get; init; } = MessageFrameCodec.MaxMessageBytes - (64 * 1024);

    /// <summary>How long the upload log and telemetry rows are kept.</summary>
    public TimeSpan Retention { get; init; } = TimeSpan.FromDays(30);

    /// <summary>Whether this process runs the retention job; of several processes on one store, one is enough.</summary>
    public bool RunRetentionJob { get; init; } = true;

    /// <summary>Open connections one address may hold.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 20;

    /// <summary>Accounts one address may register in a minute.</summary>
    public int RegistrationsPerAddressPerMinute { get; init; } = 10;

    /// <summary>Whether the limits per address hold for loopback peers too; off, as all games on this machine share it.</summary>
    public bool LimitLoopback { get; init; }

    /// <summary>Requests one connection may send a second, on average; a burst of twice as many passes.</summary>
    public int MessagesPerSecond { get; init; } = 20;

    /// <summary>A connection that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Journal records one upload may carry; the game sends 10 at most.</summary>
    public int MaxRecordsPerUpload { get; init; } = 100;

    /// <summary>Telemetry events one batch may carry.</summary>
    public int MaxTelemetryRowsPerUpload { get; init; } = 500;

    /// <summary>Requests of one connection handled at the same time.</summary>
    public int MaxRequestsPerConnection { get; init; } = 8;

    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>The name of the one environment this backend serves.</summary>
    public string Environment { get; init; } = "live";

    /// <summary>Where the game's server configuration with the certificate pin is written; by default in the data folder.</summary>
    public string? ServerConfigPath { get; init; }

    /// <summary>
    /// Stop when the standard input ends: the game that starts this backend holds the input open, so however the game
    /// ends, its backend ends with it.
    /// </summary>
    public bool StopWhenInputCloses { get; init; }

    public string ServerConfigFile => ServerConfigPath ?? Path.Combine(DataFolder, ServerConfigFileName);

    public string SqlitePath => Path.Combine(DataFolder, "backend.db");

    /// <summary>The user's data home (XDG_DATA_HOME, else ~/.local/share) with the game's backend folder.</summary>
    public static string DefaultDataFolder()
    {
        var dataHome = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            dataHome = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(dataHome, "Cairnfield", "backend");
    }

    public static BackendSettings FromArguments(IReadOnlyList<string> options)
    {
        var configuration = new ConfigurationBuilder()
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine([.. options])
            .Build();
        return FromConfiguration(configuration);
    }

    public static BackendSettings FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var defaults = new BackendSettings { DataFolder = string.Empty };
        return new BackendSettings
        {
            DataFolder = Path.GetFullPath(NonEmpty(configuration["DataFolder"]) ?? DefaultDataFolder()),
            Port = Number(configuration, "Port", defaults.Port, 0, 65535),
            BindAddress = Address(configuration, "BindAddress", defaults.BindAddress),
            CertificatePath = NonEmpty(configuration["CertificatePath"]) is { } certificate ? Path.GetFullPath(certificate) : null,
            CertificatePassword = NonEmpty(configuration["CertificatePassword"]),
            PostgresConnectionString = NonEmpty(configuration["PostgresConnectionString"]),
            PostgresPoolSize = Number(configuration, "PostgresPoolSize", defaults.PostgresPoolSize, 1, 1000),
            Group = NonEmpty(configuration["Group"]),
            GroupWeights = ParseWeights(NonEmpty(configuration["GroupWeights"])),
            TokenLifetime = TimeSpan.FromMinutes(Number(configuration, "TokenLifetimeMinutes", (int)defaults.TokenLifetime.TotalMinutes, 1, int.MaxValue)),
            ChunkThreshold = Number(configuration, "ChunkThreshold", defaults.ChunkThreshold, 1024, int.MaxValue),
            MaxFrameBytes = Number(configuration, "MaxFrameBytes", defaults.MaxFrameBytes, 1024, int.MaxValue),
            MaxPartitionBytes = Number(configuration, "MaxPartitionBytes", defaults.MaxPartitionBytes, 1024, MessageFrameCodec.MaxMessageBytes - 1024),
            Retention = TimeSpan.FromDays(Number(configuration, "RetentionDays", (int)defaults.Retention.TotalDays, 1, 100_000)),
            RunRetentionJob = Flag(configuration, "RunRetentionJob", defaults.RunRetentionJob),
            MaxConnectionsPerAddress = Number(configuration, "MaxConnectionsPerAddress", defaults.MaxConnectionsPerAddress, 1, 1_000_000),
            RegistrationsPerAddressPerMinute = Number(
                configuration, "RegistrationsPerAddressPerMinute", defaults.RegistrationsPerAddressPerMinute, 1, 1_000_000),
            LimitLoopback = Flag(configuration, "LimitLoopback"),
            MessagesPerSecond = Number(configuration, "MessagesPerSecond", defaults.MessagesPerSecond, 1, 1_000_000),
            IdleTimeout = TimeSpan.FromSeconds(Number(configuration, "IdleTimeoutSeconds", (int)defaults.IdleTimeout.TotalSeconds, 10, int.MaxValue)),
            MaxRecordsPerUpload = Number(configuration, "MaxRecordsPerUpload", defaults.MaxRecordsPerUpload, 10, 100_000),
            MaxTelemetryRowsPerUpload = Number(configuration, "MaxTelemetryRowsPerUpload", defaults.MaxTelemetryRowsPerUpload, 1, 1_000_000),
            MaxRequestsPerConnection = Number(configuration, "MaxRequestsPerConnection", defaults.MaxRequestsPerConnection, 1, 1024),
            PasswordIterations = Number(configuration, "PasswordIterations", defaults.PasswordIterations, 1, int.MaxValue),
            Environment = NonEmpty(configuration["Environment"]) ?? defaults.Environment,
            ServerConfigPath = NonEmpty(configuration["ServerConfigPath"]) is { } path ? Path.GetFullPath(path) : null,
            StopWhenInputCloses = Flag(configuration, "StopWhenInputCloses"),
        };
    }

    /// <summary>"A=1,B=3": group names with positive whole weights.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> ParseWeights(string? text)
    {
        if (text is null)
        {
            return [];
        }
        var weights = new List<KeyValuePair<string, int>>();
        foreach (var item in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split('=', StringSplitOptions.TrimEntries);
            if (parts.Length != 2
                || parts[0].Length == 0
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var weight)
                || weight < 1)
            {
                throw new FormatException("GroupWeights wants name=weight pairs with positive whole weights, separated by commas; \"" + item + "\" is not one.");
            }
            weights.Add(new KeyValuePair<string, int>(parts[0], weight));
        }
        return weights;
    }

    private static int Number(IConfiguration configuration, string key, int fallback, int min, int max)
    {
        var text = NonEmpty(configuration[key]);
        if (text is null)
        {
            return fallback;
        }
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new FormatException(key + " wants a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture) + ", not \"" + text + "\".");
        }
        return value;
    }

    private static IPAddress Address(IConfiguration configuration, string key, IPAddress fallback)
    {
        var text = NonEmpty(configuration[key]);
        if (text is null)
        {
            return fallback;
        }
        return IPAddress.TryParse(text, out var address)
            ? address
            : throw new FormatException(key + " wants an IP address such as 127.0.0.1 or 0.0.0.0, not \"" + text + "\".");
    }

    private static bool Flag(IConfiguration configuration, string key, bool fallback = false)
    {
        var text = NonEmpty(configuration[key]);
        if (text is null)
        {
            return fallback;
        }
        return bool.TryParse(text, out var value)
            ? value
            : throw new FormatException(key + " wants true or false, not \"" + text + "\".");
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
