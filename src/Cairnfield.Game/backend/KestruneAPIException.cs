using System.Globalization;

namespace Cairnfield.Game.Backend;

/// <summary>A request the backend refused, or answered with a reply of the wrong kind (status 0).</summary>
public sealed class KestruneAPIException : Exception
{
    public KestruneAPIException()
        : this(0, "Unknown Error.")
    {
    }

    public KestruneAPIException(string message)
        : this(0, message)
    {
    }

    public KestruneAPIException(string message, Exception innerException)
        : base("(0) " + message, innerException)
    {
    }

    public KestruneAPIException(int statusCode, string message)
        : base("(" + statusCode.ToString(CultureInfo.InvariantCulture) + ") " + message)
    {
        StatusCode = statusCode;
    }

    public int StatusCode { get; }
}
