using Cairnfield.Data.GameDB;

namespace Cairnfield.Backend.GameDB;

/// <summary>
/// The backend as a transaction sees it. Its clock is the time the game stamped on the transaction, so a transaction
/// that reads the clock leaves the same state here as on the device.
/// </summary>
internal sealed class ServerTransactionContext(bool isLiveEnvironment, DateTime transactionTime) : ITransactionContext
{
    public bool IsLiveEnvironment => isLiveEnvironment;

    public bool IsServerSide => true;

    public DateTime UtcNow => transactionTime;
}
