namespace Cairnfield.Data.GameDB;

/// <summary>Where a transaction runs.</summary>
public interface ITransactionContext
{
    bool IsLiveEnvironment { get; }

    bool IsServerSide { get; }

    /// <summary>The current UTC time, for the transactions that read the clock.</summary>
    DateTime UtcNow { get; }
}
