namespace Cairnfield.Data.Serialization;

/// <summary>A record could not be written or read; the message says why.</summary>
public sealed class SerializationException : Exception
{
    public SerializationException()
        : base("Serialization failed.")
    {
    }

    public SerializationException(string message)
        : base(message)
    {
    }

    public SerializationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
