using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>An entry of the server's index from user handle to user id.</summary>
[DynDBTableName("user", "handle")]
public sealed class UserModelHandleIndex : AbstractDBModel
{
    [VLSerializable]
    [DynDBPartitionKey]
    private string? UserHandle;

    [VLSerializable]
    [DynDBField]
    private string? id;

    public UserModelHandleIndex()
    {
    }

    public UserModelHandleIndex(string? userHandle, string? id)
    {
        UserHandle = userHandle;
        this.id = id;
    }

    public string? Handle => UserHandle;

    public string? Id => id;
}
