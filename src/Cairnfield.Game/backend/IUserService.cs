namespace Cairnfield.Game.Backend;

/// <summary>The player's backend identity: stored credentials, login and registration in the background.</summary>
public interface IUserService
{
    bool HasStoredUser { get; }

    string? ABGroup { get; }

    /// <summary>Loads the stored credentials and logs in, or resumes a registration; ignored while running.</summary>
    void Initialize();

    void RegisterNewUser(string vlid, string abGroup, string environment);
}
