/*
 * Base error of the partition and transaction code; catching it also catches
 * InvalidStateException, which derives from it.
 */
namespace Cairnfield.Data.GameDB;

public class GameDBException : Exception
{
    public GameDBException()
    {
    }

    public GameDBException(string message)
        : base(message)
    {
    }

    public GameDBException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
