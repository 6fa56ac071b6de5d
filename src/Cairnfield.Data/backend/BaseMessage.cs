using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend;

/// <summary>
/// The root of every message: its family, its kind within the family and the id of the request it is or answers.
/// An id of 0 marks a message that answers no request.
/// </summary>
[VLSerializableObject]
public class BaseMessage
{
    [VLSerializable]
    private string? type;

    [VLSerializable]
    private string? subType;

    [VLSerializable]
    private ulong msgId;

    public BaseMessage()
    {
    }

    public BaseMessage(string? type, string? subType)
    {
        this.type = type;
        this.subType = subType;
    }

    public string? Type => type;

    public string? SubType => subType;

    public ulong MessageId => msgId;

    public void SetType(string? value) => type = value;

    public void SetSubType(string? value) => subType = value;

    public void SetMessageId(ulong value) => msgId = value;
}
