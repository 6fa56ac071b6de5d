using Cairnfield.Backend.GameDB;
using Cairnfield.Backend.Store;
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Handlers;

/// <summary>
/// Applies an uploaded run of journal records, in order, to the token's player's stored partitions, and replies with
/// the hash of the last one the partitions now hold, once they are committed. The first record whose condition
/// conflicts with the stored partitions stops the run and the reply demands a resync; so does a requested resync,
/// before anything is applied. A record the backend cannot apply for a reason of its own stores nothing of the upload
/// and is answered with a 500, which the game retries later; one that would grow the partitions past what the game
/// can download stores nothing either and is answered with a 400.
/// </summary>
internal sealed class ApplyTransactionsHandler(
    IBackendStore store, TokenCheck tokens, GameDBHelper registry, BackendSettings settings, TimeProvider time) : IMessageHandler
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
        var records = message.SerializedTransactions ?? [];
        if (records.Count > settings.MaxRecordsPerUpload)
        {
            Log.Warn("User " + userId + " uploaded " + records.Count + " records, more than the " + settings.MaxRecordsPerUpload + " an upload may carry.");
            return ErrorMessage.BadRequest(request.MessageId, "An upload may carry " + settings.MaxRecordsPerUpload + " records at most.");
        }
        GameDBApplyTransactionsResponse? reply = null;
        try
        {
            await store.UpdatePlayerAsync(
                userId,
                player =>
                {
                    var (update, response) = Apply(userId, player, records);
                    reply = response;
                    return update;
                },
                cancellationToken);
        }
        catch (ServerFaultException e)
        {
            Log.Error("User " + userId + ": the upload is not applied and may come again: " + e.Message);
            return ErrorMessage.InternalServerError(request.MessageId, MessageDispatcher.InternalErrorText);
        }
        catch (UploadTooLargeException e)
        {
            Log.Error("User " + userId + ": " + e.Message);
            return ErrorMessage.BadRequest(request.MessageId, e.Message);
        }
        return reply!;
    }

    private (PlayerUpdate Update, GameDBApplyTransactionsResponse Reply) Apply(string userId, StoredPlayer player, List<byte[]> records)
    {
        if (player.Resync == ResyncState.Requested)
        {
            Log.Info("User " + userId + " is to resync; the upload is not applied.");
            return (new PlayerUpdate(new Dictionary<string, byte[]>(), [], player.Resync), new GameDBApplyTransactionsResponse(null, true));
        }
        var db = new ServerGameDB(registry, player.Partitions);
        var received = time.GetUtcNow().UtcDateTime;
        var log = new List<UploadLogEntry>();
        string? lastApplied = null;
        var conflict = false;
        foreach (var record in records)
        {
            var entry = applier.Apply(userId, db, record, received);
            log.Add(entry);
            if (entry.Outcome == UploadOutcome.Rejected)
            {
                conflict = true;
                break;
            }
            lastApplied = entry.Hash;
        }
        if (conflict)
        {
            Log.Warn("User " + userId + ": the upload stopped at record " + log.Count + " of " + records.Count + "; a resync is demanded.");
        }
        var size = db.Snapshot().Values.Sum(record => (long)record.Length);
        if (size > settings.MaxPartitionBytes)
        {
            throw new UploadTooLargeException(
                "The upload would grow the partitions to " + size + " bytes, past the " + settings.MaxPartitionBytes + " a download may hold; it is refused.");
        }
        var resync = conflict || log.Count == 0 ? player.Resync : ResyncState.None;
        return (new PlayerUpdate(db.ChangedPartitions(), log, resync), new GameDBApplyTransactionsResponse(lastApplied, conflict));
    }
}
