using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The backend's configuration requests; nothing is cached, every call asks the backend.</summary>
public sealed class ConfigService : IConfigService
{
    private static ConfigService? instance;

    private ConfigService()
    {
    }

    public static ConfigService Instance => instance ??= new ConfigService();

    public Task<ConfigGetABGroupResponse> GetABGroup() => ConfigAPI.GetABGroup();

    async Task<string?> IConfigService.GetABGroup() => (await GetABGroup()).ABGroup;

    public void ShutDownService()
    {
    }
}
