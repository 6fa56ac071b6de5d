using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Store;

/// <summary>
/// Everything the backend keeps: accounts, login tokens, each player's partitions, the upload log, telemetry rows
/// and the per-player resync flag. Safe for concurrent use.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Brings the schema up to this backend's version, running the migrations the database has not had; refuses a newer one.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    Task AddUserAsync(UserModel user, CancellationToken cancellationToken);

    Task<UserModel?> FindUserAsync(string userId, CancellationToken cancellationToken);

    Task UpdateLastLoginAsync(string userId, DateTime time, CancellationToken cancellationToken);

    /// <summary>Keeps a token under the hash of its text; the text itself is never stored.</summary>
    Task AddTokenAsync(string tokenHash, KestruneUserToken token, DateTime expires, CancellationToken cancellationToken);

    /// <summary>The token stored under the hash, or null when there is none or it expired before <paramref name="now"/>.</summary>
    Task<KestruneUserToken?> FindTokenAsync(string tokenHash, DateTime now, CancellationToken cancellationToken);

    Task DeleteExpiredTokensAsync(DateTime now, CancellationToken cancellationToken);

    /// <summary>Deletes upload log entries and telemetry rows received before <paramref name="cutoff"/>; how many went.</summary>
    Task<int> DeleteReceivedBeforeAsync(DateTime cutoff, CancellationToken cancellationToken);

    /// <summary>The player's stored partition records by name; partitions never written are absent.</summary>
    Task<Dictionary<string, byte[]>> LoadPartitionsAsync(string userId, CancellationToken cancellationToken);

    /// <summary>
    /// Reads the player and writes what <paramref name="update"/> makes of it in one transaction that holds the
    /// player's row, so that one player's uploads go one after another through every backend process on the store.
    /// Nothing is written when <paramref name="update"/> throws.
    /// </summary>
    Task UpdatePlayerAsync(string userId, Func<StoredPlayer, PlayerUpdate> update, CancellationToken cancellationToken);

    /// <summary>The player's upload log, oldest first.</summary>
    Task<IReadOnlyList<UploadLogEntry>> ReadUploadLogAsync(string userId, CancellationToken cancellationToken);

    /// <summary>Sets or clears the player's resync flag; false when there is no such player.</summary>
    Task<bool> SetResyncAsync(string userId, bool requested, CancellationToken cancellationToken);

    /// <summary>Moves a requested resync on to <see cref="ResyncState.Downloaded"/>.</summary>
    Task MarkResyncDownloadedAsync(string userId, CancellationToken cancellationToken);

    /// <summary>True from the request until the first upload that lands after the download.</summary>
    Task<bool> IsResyncRequestedAsync(string userId, CancellationToken cancellationToken);

    Task AddTelemetryAsync(IReadOnlyList<TelemetryRow> rows, CancellationToken cancellationToken);

    /// <summary>The telemetry rows of one player id (null: the rows without one), oldest first.</summary>
    Task<IReadOnlyList<TelemetryRow>> ReadTelemetryAsync(string? vlid, CancellationToken cancellationToken);
}
