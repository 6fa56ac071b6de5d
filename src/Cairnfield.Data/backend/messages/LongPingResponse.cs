using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A long text in answer to a long ping.</summary>
[BinaryMessage("ping", "longPingResponse")]
public sealed class LongPingResponse : BaseMessage
{
    [VLSerializable]
    private string? text;

    public LongPingResponse()
    {
    }

    public LongPingResponse(string? text)
    {
        this.text = text;
    }

    public string? Text => text;
}
