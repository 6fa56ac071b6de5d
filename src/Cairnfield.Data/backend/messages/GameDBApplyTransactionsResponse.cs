using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The last journal record the backend applied, and whether the game must resync its database.</summary>
[BinaryMessage("GameDB", "ApplyTransactionsResponse")]
public sealed class GameDBApplyTransactionsResponse : BaseMessage
{
    [VLSerializable]
    private string? lastApplied;

    [VLSerializable]
    private bool shouldSyncDB;

    public GameDBApplyTransactionsResponse()
    {
    }

    public GameDBApplyTransactionsResponse(string? lastApplied, bool shouldSyncDB)
    {
        this.lastApplied = lastApplied;
        this.shouldSyncDB = shouldSyncDB;
    }

    public string? LastAppliedTransaction => lastApplied;

    public bool ShouldSyncDB => shouldSyncDB;
}
