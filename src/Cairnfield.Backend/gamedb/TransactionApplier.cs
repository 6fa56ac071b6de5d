using Cairnfield.Backend.Store;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.GameDB;

/// <summary>
/// Applies one uploaded journal record to a player's partitions. Its pre-condition decides: Outdated means the
/// partitions hold it already, Match means it is applied here (partitions and versions, as on the device); any
/// other result is a conflict that rejects it. A record that cannot be decoded, names a transaction or partition
/// this backend does not know or throws here is the server's fault, not the player's: a
/// <see cref="ServerFaultException"/>.
/// </summary>
internal sealed class TransactionApplier(GameDBHelper registry, bool isLiveEnvironment)
{
    private const int DebugTextLength = 1024;

    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    public UploadLogEntry Apply(string userId, ServerGameDB db, byte[]? record, DateTime received)
    {
        ArgumentNullException.ThrowIfNull(db);
        if (record is null)
        {
            throw new ServerFaultException("An uploaded record is null.");
        }
        GameDBTransaction transaction;
        try
        {
            transaction = Decode(record);
        }
        catch (Exception e) when (e is SerializationException or GameDBException or InvalidCastException)
        {
            throw new ServerFaultException("An uploaded record cannot be decoded: " + e.Message, e);
        }
        try
        {
            return Compare(userId, db, transaction, record, received);
        }
        catch (Exception e) when (e is not ServerFaultException)
        {
            throw new ServerFaultException(transaction.TransactionName + " failed on the server: " + e.GetType().Name + ": " + e.Message, e);
        }
    }

    private UploadLogEntry Compare(string userId, ServerGameDB db, GameDBTransaction transaction, byte[] record, DateTime received)
    {
        var name = transaction.TransactionName;
        var hash = transaction.Hash;
        if (transaction.Condition.Pre.Keys.FirstOrDefault(partition => !db.HasPartition(partition)) is { } unknown)
        {
            throw new ServerFaultException(name + " names the unknown partition " + ClientText.ForLog(unknown) + ".");
        }
        var comparison = transaction.Condition.MatchesDB(db);
        switch (comparison)
        {
            case ComparisonResult.Outdated:
                return new UploadLogEntry(received, name, hash, UploadOutcome.AlreadyApplied, record);
            case ComparisonResult.Match:
                transaction.Apply(new ServerTransactionContext(isLiveEnvironment, transaction.Timestamp), db);
                transaction.Condition.ApplyPostCondition(db);
                return new UploadLogEntry(received, name, hash, UploadOutcome.Applied, record);
            default:
                Log.Warn("User " + userId + ": " + name + " does not fit the stored partitions (" + comparison + "): expected "
                    + ClientText.ForLog(transaction.DebugString, DebugTextLength) + ", stored " + ClientText.ForLog(db.DebugString, DebugTextLength) + ".");
                return new UploadLogEntry(received, name, hash, UploadOutcome.Rejected, record);
        }
    }

    private GameDBTransaction Decode(byte[] record)
    {
        var header = Serializer.Deserialize<EmptyTransaction>(record) ?? throw new SerializationException("The record is null.");
        var transactionName = header.TransactionName;
        var type = (string.IsNullOrEmpty(transactionName) ? null : registry.GetTransactionType(transactionName))
            ?? throw new GameDBException("Unknown transaction \"" + ClientText.ForLog(header.TransactionName) + "\".");
        return (GameDBTransaction?)Serializer.Deserialize(type, record) ?? throw new SerializationException("The record is null.");
    }
}
