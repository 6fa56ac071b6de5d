namespace Cairnfield.Game.Backend;

/// <summary>The player's backend identity: stored credentials, login and registration in the background.</summary>
public interface IUserService
{
    bool HasStoredUser { get; }

    string? ABGroup { get; }

    /// <summary>The backend's id of the player's account, or null before the registration.</summary>
    string? UserId { get; }

    /// <summary>The short form of the account id shown to the player; "N/A" without an account.</summary>
    string UserHandle { get; }

    /// <summary>The login token, or null while not logged in.</summary>
    string? AuthenticationToken { get; }

    /// <summary>Loads the stored credentials and logs in, or resumes a registration; ignored while running.</summary>
    void Initialize();

    void RegisterNewUser(string vlid, string abGroup, string environment);

    /// <summary>Stops logins and registrations and forgets the loaded credentials; a later <see cref="Initialize"/> reads them again.</summary>
    void ShutDownService();
}
