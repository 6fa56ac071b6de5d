namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks the server for a long reply.</summary>
[BinaryMessage("ping", "longPing")]
public sealed class LongPingMessage : BaseMessage
{
}
