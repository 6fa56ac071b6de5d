/*
 * Answers from memory without a backend request. The public method builds a new one-element model
 * list on each call, and the interface's version awaits it and reduces the models to their names.
 */
using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The backend environments the device may register with: the one environment "live", answered at once.</summary>
public sealed class DevEnvironmentService : IDevEnvironmentService
{
    private static DevEnvironmentService? instance;

    private DevEnvironmentService()
    {
    }

    public static DevEnvironmentService Instance => instance ??= new DevEnvironmentService();

    public Task<List<DevEnvironmentModel>> GetAvailableDevEnvironments()
    {
        var live = new DevEnvironmentModel();
        live.SetName("live");
        return Task.FromResult(new List<DevEnvironmentModel> { live });
    }

    /// <summary>
    /// A model without a name yields an empty string, so the returned list holds no null.
    /// </summary>
    async Task<IReadOnlyList<string>> IDevEnvironmentService.GetAvailableDevEnvironments() =>
        [.. (await GetAvailableDevEnvironments()).Select(e => e.Name ?? string.Empty)];

    public void ShutDownService()
    {
    }
}
