/*
 * Answers a login with the token, its lifetime and the user and environment that go with it, with
 * no setters to change them once the constructor has run.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The login token and how long it stays valid.</summary>
[BinaryMessage("auth", "loginResponse")]
public sealed class AuthLoginResponse : BaseMessage
{
    [VLSerializable]
    private string? environment;

    [VLSerializable]
    private string? userId;

    [VLSerializable]
    private string? token;

    [VLSerializable]
    private TimeSpan tokenLifetime;

    public AuthLoginResponse()
    {
    }

    /// <summary>
    /// The user id comes before the environment here, the reverse of the field order, and as both
    /// are strings the compiler accepts them swapped.
    /// </summary>
    public AuthLoginResponse(string? userId, string? environment, string? token, TimeSpan tokenLifetime)
    {
        this.userId = userId;
        this.environment = environment;
        this.token = token;
        this.tokenLifetime = tokenLifetime;
    }

    public string? Environment => environment;

    public string? UserId => userId;

    public string? Token => token;

    public TimeSpan TokenLifetime => tokenLifetime;
}
