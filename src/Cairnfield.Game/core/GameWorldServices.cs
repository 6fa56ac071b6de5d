using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>Connects the worlds to the game: their database, screens and platform services, the world list and the configuration state.</summary>
public static class GameWorldServices
{
    public static void Install(GameServices services, GlobalWorldContext? context)
    {
        ArgumentNullException.ThrowIfNull(services);
        WorldServices.Current = new WorldServices
        {
            Database = services.Database,
            Screens = services.WorldScreens,
            Platform = new GameWorldPlatform(services),
            Worlds = context?.worldConfigs ?? [],
            GlobalSettings = context?.globalConfig ?? new GlobalSettingsConfig(),
        };
        ConfigGameState.Current = new GameConfigState(services);
    }
}
