using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks for one page of development environments, starting after a key.</summary>
[BinaryMessage("devEnvironment", "list")]
public sealed class DevEnvironmentListMessage : BaseMessage
{
    [VLSerializable]
    private string? startKey;

    public DevEnvironmentListMessage()
    {
    }

    public DevEnvironmentListMessage(string? startKey)
    {
        this.startKey = startKey;
    }

    public string? StartKey => startKey;
}
