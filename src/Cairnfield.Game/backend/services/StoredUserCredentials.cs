/*
 * Holds an account in two stages: the constructor takes the values known beforehand, and
 * SetAccount adds the user name and password that registration returns. UserService tells the
 * stages apart by HasCredentials and then logs in or registers.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The player's backend account as the device keeps it.</summary>
[VLSerializableObject]
public sealed class StoredUserCredentials
{
    [VLSerializable]
    private string? username;

    [VLSerializable]
    private string? password;

    [VLSerializable]
    private string? vlid;

    [VLSerializable]
    private string? abGroup;

    [VLSerializable]
    private string? environment;

    [VLSerializable]
    private string? thirdPartyId;

    public StoredUserCredentials()
    {
    }

    public StoredUserCredentials(string? vlid, string? abGroup, string? environment, string? thirdPartyId = null)
    {
        this.vlid = vlid;
        this.abGroup = abGroup;
        this.environment = environment;
        this.thirdPartyId = thirdPartyId;
    }

    public string? Username => username;

    public string? Password => password;

    public string? VLID => vlid;

    public string? ABGroup => abGroup;

    public string? Environment => environment;

    public string? ThirdPartyId => thirdPartyId;

    /// <summary>
    /// Tests the user name alone; DoRegister rejects a reply that lacks either value before it
    /// calls SetAccount.
    /// </summary>
    public bool HasCredentials => !string.IsNullOrEmpty(username);

    /// <summary>
    /// Changes memory only, so the caller must save the record for the account to outlive the
    /// process.
    /// </summary>
    public void SetAccount(string userId, string accountPassword)
    {
        username = userId;
        password = accountPassword;
    }
}
