/*
 * Carries one user record, which is null unless SetUser or decoding fills it, so readers must
 * expect null.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The server's record of a user.</summary>
[BinaryMessage("user", "getResponse")]
public sealed class UserGetResponse : BaseMessage
{
    [VLSerializable]
    private UserModel? user;

    public UserModel? User => user;

    public void SetUser(UserModel? value) => user = value;
}
