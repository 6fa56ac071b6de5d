/*
 * Carries the id of the user to look up, given to the constructor; the parameterless constructor
 * leaves it null.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks for the server's record of a user.</summary>
[BinaryMessage("user", "get")]
public sealed class UserGetMessage : AuthenticatedMessage
{
    [VLSerializable]
    private string? userId;

    public UserGetMessage()
    {
    }

    public UserGetMessage(string? userId)
    {
        this.userId = userId;
    }

    public string? UserId => userId;
}
