/*
 * Adds a player's user id, vlid and environment to the base token, and answers the base class's
 * question of whom the token belongs to with the user id.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The backend's payload of a player's login token.</summary>
public sealed class KestruneUserToken : KestruneToken
{
    public const string StaticTokenType = "ks-user";

    [VLSerializable]
    private string? userId;

    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private string? environment;

    /// <summary>
    /// Leaves the token type null, unlike the other constructor, which passes StaticTokenType to
    /// the base class.
    /// </summary>
    public KestruneUserToken()
    {
    }

    public KestruneUserToken(string? userId, string? vlid, string? environment)
        : base(StaticTokenType)
    {
        this.userId = userId;
        this.vlid = vlid;
        this.environment = environment;
    }

    public string? VLID => vlid;

    public string? Environment => environment;

    public override string? UserIdentifier => userId;
}
