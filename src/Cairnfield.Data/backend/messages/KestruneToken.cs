using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The backend's payload of a token, named by its kind.</summary>
[VLSerializableObject]
public abstract class KestruneToken
{
    [VLSerializable]
    private string? tokenType;

    protected KestruneToken()
    {
    }

    protected KestruneToken(string tokenType)
    {
        this.tokenType = tokenType;
    }

    public string? TokenType => tokenType;

    /// <summary>The user the token belongs to.</summary>
    public abstract string? UserIdentifier { get; }
}
