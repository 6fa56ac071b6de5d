/*
 * Carries a username and password pair, both kept exactly as passed in. They are set together in
 * the constructor, have no setters, and stay null after the parameterless one.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The credentials of an impersonated user.</summary>
[BinaryMessage("user", "impersonateResponse")]
public sealed class UserImpersonateResponse : BaseMessage
{
    [VLSerializable]
    private string? username;

    [VLSerializable]
    private string? password;

    public UserImpersonateResponse()
    {
    }

    public UserImpersonateResponse(string? username, string? password)
    {
        this.username = username;
        this.password = password;
    }

    public string? Username => username;

    public string? Password => password;
}
