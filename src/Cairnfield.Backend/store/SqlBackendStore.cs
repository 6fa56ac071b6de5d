/*
 * Keeps the backend's accounts, tokens, partitions, logs and telemetry through one set of ADO.NET
 * code, with the differences between the two databases held in the dialect and an optional write
 * gate. A factory method opens the store, and InitializeAsync has to finish before other calls,
 * since it runs the migrations their statements depend on. Reads open a connection of their own
 * and map columns by position. Writes after initialization go through WriteAsync, which queues
 * them when there is a gate. An upload is read, decided by the caller's delegate and written
 * inside one transaction.
 */
using System.Data.Common;
using System.Runtime.Versioning;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cairnfield.Backend.Store;

/// <summary>
/// The store on an SQL database: the embedded SQLite file, or a PostgreSQL server. Every statement takes its
/// values as parameters. Times are stored as UTC ticks.
/// </summary>
public sealed class SqlBackendStore : IBackendStore
{
    /// <summary>
    /// Mode 0600 in octal: read and write for the owner, nothing for group and others.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    private readonly DbDataSource source;
    private readonly SqlDialect dialect;
    /// <summary>
    /// Null when the database takes concurrent writers itself. A semaphore rather than a lock,
    /// because it stays held across awaits; it is not reentrant, so a write started from inside
    /// another write would wait for itself.
    /// </summary>
    private readonly SemaphoreSlim? writeGate;

    private SqlBackendStore(DbDataSource source, SqlDialect dialect, bool oneWriter)
    {
        this.source = source;
        this.dialect = dialect;
        writeGate = oneWriter ? new SemaphoreSlim(1, 1) : null;
    }

    /// <summary>Which database this is, for the logs.</summary>
    public string Kind => dialect.Name;

    /// <summary>The SQLite file at the path; it, its write-ahead log and its shared memory are readable by their owner only.</summary>
    public static SqlBackendStore OpenSqlite(string path)
    {
        // Has to come before the first connection: with ReadWriteCreate SQLite would otherwise
        // make the file itself, with rights that follow the process's umask.
        if (!OperatingSystem.IsWindows())
        {
            MakeOwnerOnly(path);
        }
        // The timeout is in seconds and also bounds how long a statement retries on a locked file.
        // It still matters with the write gate, which does not hold back other processes that have
        // the file open.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        return new SqlBackendStore(SqliteFactory.Instance.CreateDataSource(connectionString), SqlDialect.Sqlite, oneWriter: true);
    }

    /// <param name="poolSize">The most connections the backend holds open; requests beyond it wait for one.</param>
    public static SqlBackendStore OpenPostgres(string connectionString, int poolSize)
    {
        // The pool size given here replaces one in the connection string; the string's other
        // settings stay as they are.
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = poolSize };
        return new SqlBackendStore(NpgsqlDataSource.Create(builder), SqlDialect.Postgres, oneWriter: false);
    }

    /// <summary>
    /// SQLite gives the log and the shared memory the database file's mode, so the file is made first with owner-only
    /// rights; files an older build left readable by others are narrowed.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    private static void MakeOwnerOnly(string path)
    {
        // An empty file is a valid new database to SQLite, so making it ahead of the first
        // connection is enough. CreateNew fails if something else makes the file after the check,
        // rather than taking over a file with unknown rights.
        if (!File.Exists(path))
        {
            using var created = new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly });
        }
        // The two side files can be left over from an earlier run with rights of their own, so
        // narrowing the main file alone would not cover them.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            // Compares for equality, so any other mode is reset: 0644 becomes 0600, and so does a
            // narrower 0400.
            if (File.Exists(file) && File.GetUnixFileMode(file) != OwnerOnly)
            {
                Log.Warn("The database file " + file + " was readable by others; it is now readable by its owner only.");
                File.SetUnixFileMode(file, OwnerOnly);
            }
        }
    }

    /// <summary>
    /// Schema check, migrations and the new version number share one transaction, so a failure in
    /// any step leaves the database at the version it had, and the next start tries again from
    /// there.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        // Runs before the transaction begins, because SQLite cannot change to or from write-ahead
        // logging inside one.
        if (dialect == SqlDialect.Sqlite)
        {
            // Readers do not wait for the writer, and a commit is durable without a full sync of the main file.
            await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL", [], cancellationToken);
        }
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Taken before the version is read, so that of two backends starting together the second
        // reads the version the first has committed and does not run the same migrations again.
        if (dialect.SchemaLock is { } schemaLock)
        {
            await ExecuteAsync(connection, transaction, schemaLock, [], cancellationToken);
        }
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", [], cancellationToken);
        long version;
        await using (var command = Command(connection, transaction, "SELECT MAX(version) FROM schema_version", []))
        {
            // MAX over an empty table gives DBNull, which is not a long, so a new database counts
            // as version 0.
            version = await command.ExecuteScalarAsync(cancellationToken) is long stored ? stored : 0;
        }
        var migrations = dialect.Migrations;
        // The version is the number of migrations already applied, so the highest this backend can
        // handle is the length of its list. Throwing here leaves the transaction uncommitted.
        if (version > migrations.Count)
        {
            throw new IOException("The database's schema is at version " + version + ", newer than the " + migrations.Count + " this backend knows; run a newer backend.");
        }
        // The entry at index n takes the schema from version n to n + 1. With a stored version of
        // 2 and four migrations, the entries at 2 and 3 run and the log names versions 3 and 4.
        // Entries must therefore keep their positions, and new ones go at the end. The cast cannot
        // overflow, as the version is at most the list's length by now.
        for (var next = (int)version; next < migrations.Count; next++)
        {
            foreach (var statement in migrations[next])
            {
                await ExecuteAsync(connection, transaction, statement, [], cancellationToken);
            }
            Log.Info("The database's schema is now at version " + (next + 1) + ".");
        }
        // Replaces the old number instead of adding a row, so the table holds a single version; an
        // up-to-date database is left unwritten.
        if (version < migrations.Count)
        {
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", [], cancellationToken);
            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)", [("version", (long)migrations.Count)], cancellationToken);
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// The times go in as bare ticks, which carry no DateTimeKind, so the user's times must already
    /// be in UTC: reading them back marks them as UTC without converting.
    /// </summary>
    public async Task AddUserAsync(UserModel user, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(user);
        await WriteAsync(
            connection => ExecuteAsync(
            connection,
            null,
            """
            INSERT INTO users (id, pw_hash, vlid, env, created, last_login, third_party_id, install_country, ab_group, db_version)
            VALUES (@id, @pw_hash, @vlid, @env, @created, @last_login, @third_party_id, @install_country, @ab_group, @db_version)
            """,
            [
                ("id", user.Id), ("pw_hash", user.PasswordHash), ("vlid", user.VLID), ("env", user.Environment),
                ("created", user.Created.Ticks), ("last_login", user.LastLogin.Ticks), ("third_party_id", user.ThirdPartyId),
                ("install_country", user.InstallCountry), ("ab_group", user.ABGroup), ("db_version", (long)user.OriginalVersion),
            ],
            cancellationToken),
            cancellationToken);
    }

    public async Task<UserModel?> FindUserAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = Command(
            connection,
            null,
            """
            SELECT id, pw_hash, vlid, env, created, last_login, third_party_id, install_country, ab_group, db_version
            FROM users WHERE id = @id
            """,
            [("id", userId)]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }
        // The numbers are positions in the SELECT list, not in the order of the constructor's
        // arguments: third_party_id is 6 and created is 4. A column added in the middle of the
        // query shifts them all, so new ones belong at its end.
        var user = new UserModel(reader.GetString(0), Text(reader, 2), Text(reader, 3), Text(reader, 6), Time(reader, 4));
        user.SetPasswordHash(reader.GetString(1));
        user.UpdateLastLogin(Time(reader, 5));
        user.SetInstallCountry(Text(reader, 7));
        user.SetABGroup(Text(reader, 8));
        user.SetOriginalVersion((int)reader.GetInt64(9));
        return user;
    }

    /// <summary>
    /// An unknown user id matches no row and passes silently, since the row count is dropped.
    /// </summary>
    public async Task UpdateLastLoginAsync(string userId, DateTime time, CancellationToken cancellationToken)
    {
        await WriteAsync(
            connection => ExecuteAsync(
                connection, null, "UPDATE users SET last_login = @time WHERE id = @id", [("time", time.Ticks), ("id", userId)], cancellationToken),
            cancellationToken);
    }

    public async Task AddTokenAsync(string tokenHash, KestruneUserToken token, DateTime expires, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(token);
        await WriteAsync(
            connection => ExecuteAsync(
                connection,
                null,
                "INSERT INTO tokens (token_hash, user_id, vlid, env, expires) VALUES (@hash, @user_id, @vlid, @env, @expires)",
                [("hash", tokenHash), ("user_id", token.UserIdentifier), ("vlid", token.VLID), ("env", token.Environment), ("expires", expires.Ticks)],
                cancellationToken),
            cancellationToken);
    }

    /// <summary>
    /// A token is valid strictly before its expiry: with expires equal to now it is not found.
    /// DeleteExpiredTokensAsync uses the exact complement, so it removes no token that this query
    /// would still return for the same time, and an expired one is refused even before it is
    /// deleted.
    /// </summary>
    public async Task<KestruneUserToken?> FindTokenAsync(string tokenHash, DateTime now, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = Command(
            connection,
            null,
            "SELECT user_id, vlid, env FROM tokens WHERE token_hash = @hash AND expires > @now",
            [("hash", tokenHash), ("now", now.Ticks)]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? new KestruneUserToken(reader.GetString(0), Text(reader, 1), Text(reader, 2))
            : null;
    }

    public async Task DeleteExpiredTokensAsync(DateTime now, CancellationToken cancellationToken)
    {
        await WriteAsync(
            connection => ExecuteAsync(connection, null, "DELETE FROM tokens WHERE expires <= @now", [("now", now.Ticks)], cancellationToken),
            cancellationToken);
    }

    /// <summary>
    /// Two separate writes, each with its own connection and turn at the gate, so other writers can
    /// get in between. If the second fails, the first deletion stays, and a later run picks up the
    /// rest. Rows received exactly at the cutoff are kept.
    /// </summary>
    public async Task<int> DeleteReceivedBeforeAsync(DateTime cutoff, CancellationToken cancellationToken)
    {
        var log = await WriteAsync(
            connection => ExecuteAsync(connection, null, "DELETE FROM upload_log WHERE received < @cutoff", [("cutoff", cutoff.Ticks)], cancellationToken),
            cancellationToken);
        var telemetry = await WriteAsync(
            connection => ExecuteAsync(connection, null, "DELETE FROM telemetry WHERE received < @cutoff", [("cutoff", cutoff.Ticks)], cancellationToken),
            cancellationToken);
        return log + telemetry;
    }

    public async Task<Dictionary<string, byte[]>> LoadPartitionsAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        // A single statement outside a transaction needs no row lock, hence the empty suffix.
        return await ReadPartitionsAsync(connection, null, userId, string.Empty, cancellationToken);
    }

    /// <summary>
    /// The delegate runs while the transaction is open and, on SQLite, while the write gate is
    /// held. It should be quick and must not block on another write of this store, which would wait
    /// for the gate this call holds.
    /// </summary>
    public async Task UpdatePlayerAsync(string userId, Func<StoredPlayer, PlayerUpdate> update, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(update);
        await WriteAsync(connection => UpdatePlayerAsync(connection, userId, update, cancellationToken), cancellationToken);
    }

    /// <summary>
    /// SQLite's write transaction starts immediate and so holds the file; PostgreSQL's holds the player's row, which
    /// a second upload of the player waits for before it reads anything.
    /// </summary>
    private async Task<int> UpdatePlayerAsync(
        DbConnection connection, string userId, Func<StoredPlayer, PlayerUpdate> update, CancellationToken cancellationToken)
    {
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        ResyncState resync;
        // Locking the user's row first also covers a player without any partitions yet, for whom
        // the partition query would find nothing to lock.
        await using (var command = Command(connection, transaction, "SELECT resync FROM users WHERE id = @id" + dialect.RowLock, [("id", userId)]))
        {
            // A missing user gives None, and the update still runs, with no partitions. The column
            // must read as a 64-bit integer, because another type would fail the pattern and also
            // end up as None.
            resync = await command.ExecuteScalarAsync(cancellationToken) is long state ? (ResyncState)state : ResyncState.None;
        }
        var partitions = await ReadPartitionsAsync(connection, transaction, userId, dialect.RowLock, cancellationToken);
        // If the delegate throws, the transaction is disposed without a commit and so rolled back;
        // nothing has been written up to here.
        var changes = update(new StoredPlayer(resync, partitions));
        // The partitions are stamped with the time of the last log entry, or with 0 when the
        // upload logged nothing.
        var updated = changes.Log.Count > 0 ? changes.Log[^1].Received.Ticks : 0L;
        foreach (var (name, data) in changes.ChangedPartitions)
        {
            // Inserts a partition on its first write and replaces its data afterwards. Stored
            // partitions missing from the changes are left alone, so an upload cannot delete one.
            await ExecuteAsync(
                connection,
                transaction,
                """
                INSERT INTO partitions (user_id, name, data, updated) VALUES (@user_id, @name, @data, @updated)
                ON CONFLICT (user_id, name) DO UPDATE SET data = excluded.data, updated = excluded.updated
                """,
                [("user_id", userId), ("name", name), ("data", data), ("updated", updated)],
                cancellationToken);
        }
        foreach (var entry in changes.Log)
        {
            await ExecuteAsync(
                connection,
                transaction,
                """
                INSERT INTO upload_log (user_id, received, transaction_name, hash, outcome, record)
                VALUES (@user_id, @received, @name, @hash, @outcome, @record)
                """,
                [
                    ("user_id", userId), ("received", entry.Received.Ticks), ("name", entry.TransactionName), ("hash", entry.Hash),
                    ("outcome", (long)entry.Outcome), ("record", entry.Record),
                ],
                cancellationToken);
        }
        // Compared with the value read under the lock, so no other upload of the player can have
        // changed it in between.
        if (changes.Resync != resync)
        {
            await ExecuteAsync(
                connection, transaction, "UPDATE users SET resync = @resync WHERE id = @id", [("resync", (long)changes.Resync), ("id", userId)], cancellationToken);
        }
        await transaction.CommitAsync(cancellationToken);
        // The count only gives WriteAsync a result to return; the public method drops it.
        return changes.Log.Count;
    }

    private static async Task<Dictionary<string, byte[]>> ReadPartitionsAsync(
        DbConnection connection, DbTransaction? transaction, string userId, string rowLock, CancellationToken cancellationToken)
    {
        await using var command = Command(
            connection, transaction, "SELECT name, data FROM partitions WHERE user_id = @user_id" + rowLock, [("user_id", userId)]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        // Names compare ordinally, so those that differ only in case are separate partitions.
        var partitions = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancellationToken))
        {
            partitions[reader.GetString(0)] = (byte[])reader.GetValue(1);
        }
        return partitions;
    }

    public async Task<IReadOnlyList<UploadLogEntry>> ReadUploadLogAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        // The order comes from id and not from received, so entries with the same time still have
        // a fixed order; it relies on ids growing with each insert.
        await using var command = Command(
            connection,
            null,
            "SELECT received, transaction_name, hash, outcome, record FROM upload_log WHERE user_id = @user_id ORDER BY id",
            [("user_id", userId)]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<UploadLogEntry>();
        while (await reader.ReadAsync(cancellationToken))
        {
            entries.Add(new UploadLogEntry(
                Time(reader, 0), reader.GetString(1), reader.GetString(2), (UploadOutcome)reader.GetInt64(3), (byte[])reader.GetValue(4)));
        }
        return entries;
    }

    public async Task<bool> SetResyncAsync(string userId, bool requested, CancellationToken cancellationToken)
    {
        var state = requested ? ResyncState.Requested : ResyncState.None;
        var rows = await WriteAsync(
            connection => ExecuteAsync(
                connection, null, "UPDATE users SET resync = @resync WHERE id = @id", [("resync", (long)state), ("id", userId)], cancellationToken),
            cancellationToken);
        // Both databases count the rows matched, even if the value was already the same, so zero
        // means there is no such player.
        return rows > 0;
    }

    /// <summary>
    /// The condition on the current state makes this harmless to repeat: a player at None stays at
    /// None, and one already at Downloaded is not touched. Without it, every download would start a
    /// resync nobody requested.
    /// </summary>
    public async Task MarkResyncDownloadedAsync(string userId, CancellationToken cancellationToken)
    {
        await WriteAsync(
            connection => ExecuteAsync(
                connection,
                null,
                "UPDATE users SET resync = @downloaded WHERE id = @id AND resync = @requested",
                [("downloaded", (long)ResyncState.Downloaded), ("id", userId), ("requested", (long)ResyncState.Requested)],
                cancellationToken),
            cancellationToken);
    }

    public async Task<bool> IsResyncRequestedAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, null, "SELECT resync FROM users WHERE id = @id", [("id", userId)]);
        var value = await command.ExecuteScalarAsync(cancellationToken);
        // Any state but None counts, so Downloaded (2) gives true just as Requested (1) does. An
        // unknown player gives null, which is not a long, and so false.
        return value is long flag && flag != 0;
    }

    public async Task AddTelemetryAsync(IReadOnlyList<TelemetryRow> rows, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(rows);
        await WriteAsync(connection => AddTelemetryAsync(connection, rows, cancellationToken), cancellationToken);
    }

    /// <summary>
    /// One transaction for the whole batch: either all its rows are stored or none, and the
    /// database commits once instead of once per row.
    /// </summary>
    private static async Task<int> AddTelemetryAsync(DbConnection connection, IReadOnlyList<TelemetryRow> rows, CancellationToken cancellationToken)
    {
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        foreach (var row in rows)
        {
            await ExecuteAsync(
                connection,
                transaction,
                "INSERT INTO telemetry (received, batch_time, vlid, event) VALUES (@received, @batch_time, @vlid, @event)",
                [("received", row.Received.Ticks), ("batch_time", row.BatchTime.Ticks), ("vlid", row.Vlid), ("event", row.Event)],
                cancellationToken);
        }
        await transaction.CommitAsync(cancellationToken);
        return rows.Count;
    }

    public async Task<IReadOnlyList<TelemetryRow>> ReadTelemetryAsync(string? vlid, CancellationToken cancellationToken)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        // NULL needs a query of its own, because in SQL vlid = NULL is never true and would return
        // no rows.
        await using var command = vlid is null
            ? Command(connection, null, "SELECT received, batch_time, vlid, event FROM telemetry WHERE vlid IS NULL ORDER BY id", [])
            : Command(connection, null, "SELECT received, batch_time, vlid, event FROM telemetry WHERE vlid = @vlid ORDER BY id", [("vlid", vlid)]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var rows = new List<TelemetryRow>();
        while (await reader.ReadAsync(cancellationToken))
        {
            rows.Add(new TelemetryRow(Time(reader, 0), Time(reader, 1), Text(reader, 2), (byte[])reader.GetValue(3)));
        }
        return rows;
    }

    /// <summary>
    /// Call it only once no write is running or waiting, since a write that finishes later would
    /// release a disposed gate.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        writeGate?.Dispose();
        if (source is NpgsqlDataSource)
        {
            return source.DisposeAsync();
        }
        source.Dispose();
        // Pooled SQLite connections outlive the data source and would keep the file open. This
        // clears the pools of the whole process, not just this store's.
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Runs a write on its own connection. SQLite takes one writer at a time; queueing this process's writers here
    /// spares them its busy-wait retries.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> write, CancellationToken cancellationToken)
    {
        if (writeGate is not null)
        {
            // Waits outside the try block: if the wait is cancelled, the gate was never taken, and
            // releasing it in the finally block would be wrong.
            await writeGate.WaitAsync(cancellationToken);
        }
        try
        {
            await using var connection = await source.OpenConnectionAsync(cancellationToken);
            // Awaited here rather than returned as a task, so that the connection is closed and
            // the gate released only after the write has finished.
            return await write(connection);
        }
        finally
        {
            writeGate?.Release();
        }
    }

    private static async Task<int> ExecuteAsync(
        DbConnection connection,
        DbTransaction? transaction,
        string sql,
        IReadOnlyList<(string Name, object? Value)> parameters,
        CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Builds the command but leaves disposing it to the caller. Names are passed without the "@"
    /// that the SQL text uses; it is added here.
    /// </summary>
    private static DbCommand Command(
        DbConnection connection, DbTransaction? transaction, string sql, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            // ADO.NET expects DBNull for an SQL NULL, so optional values such as a missing vlid
            // are translated here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static string? Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);

    /// <summary>
    /// The counterpart of writing Ticks: the stored number is taken as UTC and marked so, without
    /// any conversion.
    /// </summary>
    private static DateTime Time(DbDataReader reader, int column) => new(reader.GetInt64(column), DateTimeKind.Utc);
}
