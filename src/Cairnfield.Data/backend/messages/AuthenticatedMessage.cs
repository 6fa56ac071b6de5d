using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A request that carries the login token of the player.</summary>
public abstract class AuthenticatedMessage : BaseMessage
{
    [VLSerializable]
    private string? authToken;

    public string? AuthToken => authToken;

    public void SetAuthToken(string? value) => authToken = value;
}
