namespace Cairnfield.Game.Backend.Offline;

/// <summary>The player's identity without a backend: a registration is remembered for the process, nothing logs in.</summary>
public sealed class OfflineUserService : IUserService
{
    public bool HasStoredUser => Registered is not null;

    public string? ABGroup => Registered?.Group;

    public string? UserId => null;

    public string? AuthenticationToken => null;

    public string UserHandle => "N/A";

    public (string Vlid, string Group, string Environment)? Registered { get; private set; }

    public void Initialize()
    {
    }

    public void RegisterNewUser(string vlid, string abGroup, string environment) => Registered = (vlid, abGroup, environment);

    public void ShutDownService()
    {
    }
}
