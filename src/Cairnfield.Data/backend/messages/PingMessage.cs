namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks the server for its time.</summary>
[BinaryMessage("ping", "ping")]
public sealed class PingMessage : BaseMessage
{
}
