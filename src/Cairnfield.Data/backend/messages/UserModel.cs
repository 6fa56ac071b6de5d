/*
 * Holds one account row whose partition key is the id. The constructor fills the identity fields
 * and the creation time, while password hash, last login, install country and group start unset
 * and are filled later through their setters. The handle is not stored but cut from the id on
 * every read.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>The server's record of a player account.</summary>
[DynDBTableName("user")]
public sealed class UserModel : AbstractTTLDBModel
{
    /// <summary>
    /// With 8, the id "abcdef123456" gives the handle "ef123456", "abc" is returned whole, and a
    /// null id gives an empty string.
    /// </summary>
    public const int HandleLength = 8;

    [VLSerializable]
    [DynDBPartitionKey]
    private string? id;

    [VLSerializable]
    private string? pwHash;

    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private string? env;

    [VLSerializable]
    private DateTime created;

    /// <summary>
    /// Stays at DateTime.MinValue until UpdateLastLogin is called, since the constructor does not
    /// set it.
    /// </summary>
    [VLSerializable]
    private DateTime lastLogin;

    [VLSerializable]
    private string? thirdPartyId;

    [VLSerializable]
    private string? installCountry;

    [VLSerializable]
    private string? abGroup;

    public UserModel()
    {
    }

    public UserModel(string? userId, string? vlid, string? environment, string? thirdPartyId, DateTime created)
    {
        id = userId;
        this.vlid = vlid;
        env = environment;
        this.thirdPartyId = thirdPartyId;
        this.created = created;
    }

    public string? Id => id;

    public string? PasswordHash => pwHash;

    public string? VLID => vlid;

    public string? Environment => env;

    public DateTime Created => created;

    public DateTime LastLogin => lastLogin;

    public string? ThirdPartyId => thirdPartyId;

    public string? InstallCountry => installCountry;

    public string? ABGroup => abGroup;

    public override TimeSpan DefaultTTLExtentsion => TimeSpan.FromDays(360);

    /// <summary>The last <see cref="HandleLength"/> characters of the id as they are; a shorter id whole.</summary>
    public string UserHandle => id is null ? string.Empty : id.Length <= HandleLength ? id : id[^HandleLength..];

    public void SetPasswordHash(string? value) => pwHash = value;

    public void UpdateLastLogin(DateTime value) => lastLogin = value;

    public void SetInstallCountry(string? value) => installCountry = value;

    public void SetABGroup(string? value) => abGroup = value;
}
