namespace Cairnfield.Data.GameDB;

/// <summary>The device: the live environment, not the server.</summary>
public sealed class ClientTransactionContext(TimeProvider timeProvider) : ITransactionContext
{
    public bool IsLiveEnvironment => true;

    public bool IsServerSide => false;

    public DateTime UtcNow => timeProvider.GetUtcNow().UtcDateTime;
}
