using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks for the credentials of the user with a handle.</summary>
[BinaryMessage("user", "impersonate")]
public sealed class UserImpersonateMessage : AuthenticatedMessage
{
    [VLSerializable]
    private string? handle;

    public UserImpersonateMessage()
    {
    }

    public UserImpersonateMessage(string? handle)
    {
        this.handle = handle;
    }

    public string? Handle => handle;
}
