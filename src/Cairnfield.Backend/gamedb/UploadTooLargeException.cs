namespace Cairnfield.Backend.GameDB;

/// <summary>An upload that would leave the player's partitions larger than the game can download; nothing of it is kept.</summary>
public sealed class UploadTooLargeException : Exception
{
    public UploadTooLargeException()
    {
    }

    public UploadTooLargeException(string message)
        : base(message)
    {
    }

    public UploadTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
