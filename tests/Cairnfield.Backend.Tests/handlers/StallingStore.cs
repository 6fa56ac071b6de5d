/*
 * Passes calls through to an inner store but halts the first player update halfway, so that a test
 * can act while an upload is in progress. The test starts the upload, awaits HasRead, does its
 * competing work and then calls Release. Two completion sources carry this handshake: the update
 * callback completes one and waits for the other. Neither is reset, so one instance stalls one
 * update in its lifetime.
 */
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Backend.Tests.Handlers;

/// <summary>A store whose first upload stops once it has read the player's partitions, until released.</summary>
internal sealed class StallingStore(IBackendStore inner) : IBackendStore
{
    /// <summary>
    /// Asynchronous continuations keep the test code that awaits HasRead off the thread completing
    /// it. Run inline, that code would hold up the callback before it reached its own wait.
    /// </summary>
    private readonly TaskCompletionSource hasRead = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Stays completed once set, so a Release that comes before the first update lets that update
    /// pass without a stop.
    /// </summary>
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task HasRead => hasRead.Task;

    /// <summary>
    /// TrySetResult makes a second call do nothing, where SetResult would throw.
    /// </summary>
    public void Release() => released.TrySetResult();

    public Task InitializeAsync(CancellationToken cancellationToken) => inner.InitializeAsync(cancellationToken);

    public Task AddUserAsync(UserModel user, CancellationToken cancellationToken) => inner.AddUserAsync(user, cancellationToken);

    public Task<UserModel?> FindUserAsync(string userId, CancellationToken cancellationToken) => inner.FindUserAsync(userId, cancellationToken);

    public Task UpdateLastLoginAsync(string userId, DateTime time, CancellationToken cancellationToken) =>
        inner.UpdateLastLoginAsync(userId, time, cancellationToken);

    public Task AddTokenAsync(string tokenHash, KestruneUserToken token, DateTime expires, CancellationToken cancellationToken) =>
        inner.AddTokenAsync(tokenHash, token, expires, cancellationToken);

    public Task<KestruneUserToken?> FindTokenAsync(string tokenHash, DateTime now, CancellationToken cancellationToken) =>
        inner.FindTokenAsync(tokenHash, now, cancellationToken);

    public Task DeleteExpiredTokensAsync(DateTime now, CancellationToken cancellationToken) => inner.DeleteExpiredTokensAsync(now, cancellationToken);

    public Task<int> DeleteReceivedBeforeAsync(DateTime cutoff, CancellationToken cancellationToken) =>
        inner.DeleteReceivedBeforeAsync(cutoff, cancellationToken);

    public Task<Dictionary<string, byte[]>> LoadPartitionsAsync(string userId, CancellationToken cancellationToken) =>
        inner.LoadPartitionsAsync(userId, cancellationToken);

    /// <summary>The first update waits, holding whatever the store holds while it reads, until released.</summary>
    public Task UpdatePlayerAsync(string userId, Func<StoredPlayer, PlayerUpdate> update, CancellationToken cancellationToken) =>
        inner.UpdatePlayerAsync(
            userId,
            player =>
            {
                // Returns true for one caller only, even when updates race, so later updates go
                // straight to their own callback. The same holds if the inner store runs this
                // callback again.
                if (hasRead.TrySetResult())
                {
                    // The callback is synchronous, so it blocks its thread instead of awaiting.
                    // Cancelling the token throws out of the callback, and the wrapped update is
                    // then not run.
                    released.Task.Wait(cancellationToken);
                }
                // Runs on the player handed in before the stall, so whatever the test did
                // meanwhile is not in this object unless the inner store shares it.
                return update(player);
            },
            cancellationToken);

    public Task<IReadOnlyList<UploadLogEntry>> ReadUploadLogAsync(string userId, CancellationToken cancellationToken) =>
        inner.ReadUploadLogAsync(userId, cancellationToken);

    public Task<bool> SetResyncAsync(string userId, bool requested, CancellationToken cancellationToken) =>
        inner.SetResyncAsync(userId, requested, cancellationToken);

    public Task MarkResyncDownloadedAsync(string userId, CancellationToken cancellationToken) => inner.MarkResyncDownloadedAsync(userId, cancellationToken);

    public Task<bool> IsResyncRequestedAsync(string userId, CancellationToken cancellationToken) => inner.IsResyncRequestedAsync(userId, cancellationToken);

    public Task AddTelemetryAsync(IReadOnlyList<TelemetryRow> rows, CancellationToken cancellationToken) => inner.AddTelemetryAsync(rows, cancellationToken);

    public Task<IReadOnlyList<TelemetryRow>> ReadTelemetryAsync(string? vlid, CancellationToken cancellationToken) =>
        inner.ReadTelemetryAsync(vlid, cancellationToken);

    /// <summary>
    /// Leaves the inner store open; whoever created it must dispose it.
    /// </summary>
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
