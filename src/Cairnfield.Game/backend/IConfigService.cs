namespace Cairnfield.Game.Backend;

/// <summary>The backend's configuration requests.</summary>
public interface IConfigService
{
    /// <summary>Asks the server for the player's A/B group; the reply's group may be null or empty.</summary>
    Task<string?> GetABGroup();
}
