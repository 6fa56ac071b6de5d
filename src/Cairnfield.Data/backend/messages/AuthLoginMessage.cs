/*
 * Carries a user id and password to the auth login route, both kept exactly as the constructor
 * received them, so either may be null when a reader asks for it.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Logs a registered player in.</summary>
[BinaryMessage("auth", "login")]
public sealed class AuthLoginMessage : BaseMessage
{
    [VLSerializable]
    private string? userId;

    [VLSerializable]
    private string? password;

    public AuthLoginMessage()
    {
    }

    public AuthLoginMessage(string? userId, string? password)
    {
        this.userId = userId;
        this.password = password;
    }

    public string? UserId => userId;

    public string? Password => password;
}
