namespace Cairnfield.Backend.GameDB;

/// <summary>
/// A record the backend cannot apply for a reason of its own: it cannot decode it, does not know its transaction
/// or partition, or the transaction failed here. The upload is answered with an error the game retries later.
/// </summary>
public sealed class ServerFaultException : Exception
{
    public ServerFaultException()
    {
    }

    public ServerFaultException(string message)
        : base(message)
    {
    }

    public ServerFaultException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
