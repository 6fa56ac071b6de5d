using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The server's time, in answer to a ping.</summary>
[BinaryMessage("ping", "pong")]
public sealed class PongMessage : BaseMessage
{
    [VLSerializable]
    private DateTime ts;

    public PongMessage()
    {
    }

    public PongMessage(DateTime ts)
    {
        this.ts = ts;
    }

    public DateTime Timestamp => ts;
}
