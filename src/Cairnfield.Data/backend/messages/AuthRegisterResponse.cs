/*
 * Answers a registration with the new user id, handle and password, which the player later sends
 * back in an AuthLoginMessage.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The credentials of a newly registered player.</summary>
[BinaryMessage("auth", "registerResponse")]
public sealed class AuthRegisterResponse : BaseMessage
{
    [VLSerializable]
    private string? environment;

    [VLSerializable]
    private string? userId;

    [VLSerializable]
    private string? password;

    [VLSerializable]
    private string? handle;

    public AuthRegisterResponse()
    {
    }

    /// <summary>
    /// The handle is third and the password fourth, whereas the fields declare the password first;
    /// mixing them up compiles and would put the password where the handle is read.
    /// </summary>
    public AuthRegisterResponse(string? environment, string? userId, string? handle, string? password)
    {
        this.environment = environment;
        this.userId = userId;
        this.handle = handle;
        this.password = password;
    }

    public string? Environment => environment;

    public string? UserId => userId;

    public string? Password => password;

    public string? Handle => handle;
}
