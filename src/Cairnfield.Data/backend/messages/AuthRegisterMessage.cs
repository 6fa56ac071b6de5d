/*
 * Carries the details of a new player's installation to the auth register route, as six nullable
 * strings that the constructor stores unchanged.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Registers a new player. The record order differs from the constructor's parameter order.</summary>
[BinaryMessage("auth", "register")]
public sealed class AuthRegisterMessage : BaseMessage
{
    [VLSerializable]
    private string? environment;

    [VLSerializable]
    private string? thirdPartyId;

    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private string? platform;

    [VLSerializable]
    private string? abGroup;

    [VLSerializable]
    private string? installVersion;

    /// <summary>
    /// Leaves all six fields null, which readers of the properties must allow for.
    /// </summary>
    public AuthRegisterMessage()
    {
    }

    /// <summary>
    /// Here vlid is second and thirdPartyId third, while the fields declare thirdPartyId first.
    /// Since the parameters share one type, a swap still compiles, so named arguments are the surer
    /// way to call this.
    /// </summary>
    public AuthRegisterMessage(string? environment, string? vlid, string? thirdPartyId, string? platform, string? abGroup, string? installVersion)
    {
        this.environment = environment;
        this.vlid = vlid;
        this.thirdPartyId = thirdPartyId;
        this.platform = platform;
        this.abGroup = abGroup;
        this.installVersion = installVersion;
    }

    public string? Environment => environment;

    public string? ThridPartyId => thirdPartyId;

    public string? VLID => vlid;

    public string? Platform => platform;

    public string? ABGroup => abGroup;

    public string? InstallVersion => installVersion;
}
