namespace Cairnfield.Data.GameDB;

/// <summary>A transaction may not run in the given context.</summary>
public class InvalidStateException : GameDBException
{
    public InvalidStateException()
    {
    }

    public InvalidStateException(string message)
        : base(message)
    {
    }

    public InvalidStateException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
