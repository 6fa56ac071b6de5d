using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The backend's configuration requests; nothing is cached, every call asks the backend.</summary>
public sealed class ConfigService
{
    private static ConfigService? instance;

    private ConfigService()
    {
    }

    public static ConfigService Instance => instance ??= new ConfigService();

    public Task<ConfigGetABGroupResponse> GetABGroup() => ConfigAPI.GetABGroup();

    public void ShutDownService()
    {
    }
}
