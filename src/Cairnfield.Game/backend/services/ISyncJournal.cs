using Cairnfield.Data.GameDB;

namespace Cairnfield.Game.Backend.Services;

/// <summary>What the journal upload needs of the game database.</summary>
public interface ISyncJournal
{
    bool IsInitialized { get; }

    /// <summary>Journal records not yet confirmed by the backend.</summary>
    int QueuedTransactions { get; }

    /// <summary>Partition versions as last saved to the partition files.</summary>
    IReadOnlyDictionary<string, GameDBVersion> PersistedState { get; }

    /// <summary>The oldest journal records, at most <paramref name="count"/>, oldest first.</summary>
    Task<GameDBTransaction[]> GetPendingTransactions(int count);

    /// <summary>Drops every journal record up to and including the one with the hash.</summary>
    Task DeleteAppliedTransactions(string lastApplied);
}
