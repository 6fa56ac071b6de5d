using Cairnfield.Backend.GameDB;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Handlers;

/// <summary>
/// Applies an uploaded run of journal records, in order, to the token's player's stored partitions, and replies with
/// the hash of the last one the partitions now hold. The first record that is rejected stops the run and the reply
/// demands a resync; so does the player's resync flag, before anything is applied. The changed partitions and the
/// upload log are written together.
/// </summary>
internal sealed class ApplyTransactionsHandler(
    IBackendStore store, TokenCheck tokens, UserLocks locks, GameDBHelper registry, BackendSettings settings, TimeProvider time) : IMessageHandler
{
    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    private readonly TransactionApplier applier = new(registry, settings.Environment == "live");

    public Type RequestType => typeof(GameDBApplyTransactionsMessage);

    public async Task<BaseMessage> HandleAsync(BaseMessage request, CancellationToken cancellationToken)
    {
        var message = (GameDBApplyTransactionsMessage)request;
        if (await tokens.FindAsync(message.AuthToken, cancellationToken) is not { UserIdentifier: { } userId })
        {
            return ErrorMessage.Unauthorized(request.MessageId, TokenCheck.FailureText);
        }
        using (await locks.LockAsync(userId, cancellationToken))
        {
            if (await store.IsResyncRequestedAsync(userId, cancellationToken))
            {
                Log.Info("User " + userId + " is to resync; the upload is not applied.");
                return new GameDBApplyTransactionsResponse(null, true);
            }
            var db = new ServerGameDB(registry, await store.LoadPartitionsAsync(userId, cancellationToken));
            var received = time.GetUtcNow().UtcDateTime;
            var log = new List<UploadLogEntry>();
            string? lastApplied = null;
            var resync = false;
            foreach (var record in message.SerializedTransactions ?? [])
            {
                var entry = applier.Apply(userId, db, record, received);
                log.Add(entry);
                if (entry.Outcome == UploadOutcome.Rejected)
                {
                    resync = true;
                    break;
                }
                lastApplied = entry.Hash;
            }
            await store.SaveUploadAsync(userId, db.ChangedPartitions(), log, cancellationToken);
            if (resync)
            {
                Log.Warn("User " + userId + ": the upload stopped at record " + log.Count + " of " + message.SerializedTransactions!.Count + "; a resync is demanded.");
            }
            return new GameDBApplyTransactionsResponse(lastApplied, resync);
        }
    }
}
