namespace Cairnfield.Data.Backend;

/// <summary>A received frame could not be turned into a message; the message says why.</summary>
public sealed class MessageFrameException : Exception
{
    public MessageFrameException()
        : base("The frame could not be decoded.")
    {
    }

    public MessageFrameException(string message)
        : base(message)
    {
    }

    public MessageFrameException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
