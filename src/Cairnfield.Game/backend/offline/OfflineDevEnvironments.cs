namespace Cairnfield.Game.Backend.Offline;

/// <summary>The one environment, "live", answered at once.</summary>
public sealed class OfflineDevEnvironments : IDevEnvironmentService
{
    public Task<IReadOnlyList<string>> GetAvailableDevEnvironments() => Task.FromResult<IReadOnlyList<string>>(["live"]);

    public void ShutDownService()
    {
    }
}
