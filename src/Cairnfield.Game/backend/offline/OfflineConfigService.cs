namespace Cairnfield.Game.Backend.Offline;

/// <summary>Without a backend there is no A/B group: the request answers at once with none.</summary>
public sealed class OfflineConfigService : IConfigService
{
    public Task<string?> GetABGroup() => Task.FromResult<string?>(null);
}
