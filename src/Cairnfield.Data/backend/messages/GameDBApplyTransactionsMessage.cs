/*
 * Carries already encoded records in list order, along with the login token inherited from
 * AuthenticatedMessage.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Uploads encoded journal records for the backend to apply in order.</summary>
[BinaryMessage("GameDB", "ApplyTransactions")]
public sealed class GameDBApplyTransactionsMessage : AuthenticatedMessage
{
    [VLSerializable]
    private List<byte[]>? serializedTransactions = [];

    public GameDBApplyTransactionsMessage()
    {
    }

    /// <summary>
    /// Replaces the empty starting list with the caller's own, which may be null and is shared, not
    /// copied.
    /// </summary>
    public GameDBApplyTransactionsMessage(List<byte[]>? serializedTransactions)
    {
        this.serializedTransactions = serializedTransactions;
    }

    public List<byte[]>? SerializedTransactions => serializedTransactions;
}
