/*
 * Lets the upload service read and trim the journal through ISyncJournal. It holds no state: each
 * member looks up GameDBContext.Instance at the time of the call and forwards to it.
 */
using Cairnfield.Data.GameDB;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The journal of the process's game database.</summary>
public sealed class GameDBJournal : ISyncJournal
{
    public bool IsInitialized => GameDBContext.Instance.IsInitialized;

    public int QueuedTransactions => GameDBContext.Instance.QueuedTransactions;

    public IReadOnlyDictionary<string, GameDBVersion> PersistedState => GameDBContext.Instance.PersistedState;

    public Task<GameDBTransaction[]> GetPendingTransactions(int count) => GameDBContext.Instance.GetPendingTransactions(count);

    public Task DeleteAppliedTransactions(string lastApplied) => GameDBContext.Instance.DeleteAppliedTransactions(lastApplied);
}
