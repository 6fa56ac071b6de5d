/*
 * Builds the two game database requests, upload and fetch, puts the caller's token on each and
 * hands them to KestruneRequest.Send, which returns the typed reply or throws.
 */
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Backend;

public static class GameDBAPI
{
    /// <summary>Uploads the journal records, each encoded as the journal stores it, oldest first.</summary>
    public static Task<GameDBApplyTransactionsResponse> ApplyTransactions(IEnumerable<GameDBTransaction> transactions, string? authToken)
    {
        ArgumentNullException.ThrowIfNull(transactions);
        // ToList runs the serializer here, so the message holds finished bytes and a later change
        // to a record does not reach the upload.
        return ApplyTransactions(transactions.Select(t => Serializer.Serialize(t)).ToList(), authToken);
    }

    public static Task<GameDBApplyTransactionsResponse> ApplyTransactions(List<byte[]> serializedTransactions, string? authToken)
    {
        var message = new GameDBApplyTransactionsMessage(serializedTransactions);
        message.SetAuthToken(authToken);
        return KestruneRequest.Send<GameDBApplyTransactionsResponse>(message, "(GameDB:ApplyTransactions) ");
    }

    public static Task<GameDBGetResponse> GetDB(string? userId, IEnumerable<string> partitions, string? authToken)
    {
        ArgumentNullException.ThrowIfNull(partitions);
        var message = new GameDBGetMessage(userId);
        foreach (var partition in partitions)
        {
            // Partitions are added in the caller's order; an empty sequence sends a request that
            // had none added.
            message.AddPartition(partition);
        }
        message.SetAuthToken(authToken);
        return KestruneRequest.Send<GameDBGetResponse>(message, "(GameDB:Get) ");
    }
}
