namespace Cairnfield.Data.Backend;

/// <summary>The text envelope of a message: its type and the Base64 of its record.</summary>
public sealed class JSONMessage
{
    public JSONMessage(string type, string base64Payload)
    {
        Type = type;
        PayloadString = base64Payload;
    }

    public JSONMessage(string type, byte[] payload)
        : this(type, Convert.ToBase64String(payload))
    {
    }

    public string Type { get; }

    public string PayloadString { get; }

    /// <summary>The record bytes; fails with <see cref="FormatException"/> when the payload is not Base64.</summary>
    public byte[] Payload => Convert.FromBase64String(PayloadString);
}
