namespace Cairnfield.Backend.Store;

/// <summary>The few column types in which the embedded and the server database differ.</summary>
/// <param name="SchemaLock">Taken in the schema's transaction, so two backends starting at once do not race; null where the
/// transaction itself is exclusive.</param>
/// <param name="RowLock">Appended to a read inside a transaction to hold the rows it reads until the commit; empty where
/// a write transaction holds the whole database.</param>
internal sealed record SqlDialect(string Name, string Bytes, string SerialKey, string? SchemaLock, string RowLock)
{
    public static readonly SqlDialect Sqlite = new("SQLite", "BLOB", "INTEGER PRIMARY KEY AUTOINCREMENT", null, string.Empty);

    public static readonly SqlDialect Postgres = new(
        "PostgreSQL", "BYTEA", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "SELECT pg_advisory_xact_lock(4780001)", " FOR UPDATE");

    /// <summary>
    /// The schema's migrations, oldest first: the database's version is the number of those it ran. The first one
    /// makes what databases from before the version table hold, so on those it finds everything in place.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<string>> Migrations =>
    [
        FirstSchema,
        [
            "CREATE INDEX IF NOT EXISTS upload_log_received ON upload_log (received)",
            "CREATE INDEX IF NOT EXISTS telemetry_received ON telemetry (received)",
        ],
    ];

    private IReadOnlyList<string> FirstSchema =>
    [
        """
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            pw_hash TEXT NOT NULL,
            vlid TEXT,
            env TEXT,
            created BIGINT NOT NULL,
            last_login BIGINT NOT NULL,
            third_party_id TEXT,
            install_country TEXT,
            ab_group TEXT,
            db_version BIGINT NOT NULL,
            resync BIGINT NOT NULL DEFAULT 0)
        """,
        "CREATE INDEX IF NOT EXISTS users_vlid ON users (vlid)",
        """
        CREATE TABLE IF NOT EXISTS tokens (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            vlid TEXT,
            env TEXT,
            expires BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS tokens_expires ON tokens (expires)",
        $"""
        CREATE TABLE IF NOT EXISTS partitions (
            user_id TEXT NOT NULL,
            name TEXT NOT NULL,
            data {Bytes} NOT NULL,
            updated BIGINT NOT NULL,
            PRIMARY KEY (user_id, name))
        """,
        $"""
        CREATE TABLE IF NOT EXISTS upload_log (
            id {SerialKey},
            user_id TEXT NOT NULL,
            received BIGINT NOT NULL,
            transaction_name TEXT NOT NULL,
            hash TEXT NOT NULL,
            outcome BIGINT NOT NULL,
            record {Bytes} NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS upload_log_user ON upload_log (user_id, id)",
        $"""
        CREATE TABLE IF NOT EXISTS telemetry (
            id {SerialKey},
            received BIGINT NOT NULL,
            batch_time BIGINT NOT NULL,
            vlid TEXT,
            event {Bytes} NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS telemetry_vlid ON telemetry (vlid, id)",
    ];
}
