namespace Cairnfield.Game.Backend;

/// <summary>The backend environments the device may register with, by name.</summary>
public interface IDevEnvironmentService
{
    Task<IReadOnlyList<string>> GetAvailableDevEnvironments();

    void ShutDownService();
}
