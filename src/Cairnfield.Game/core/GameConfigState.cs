/*
 * Answers from the live services and the engine's clock at each read and caches no result, so a
 * timed boost that has run out shows at the next read.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>What the configuration getters read from the running game: the database's timed boosts, the premium boost, the player's group.</summary>
internal sealed class GameConfigState(GameServices services) : IConfigGameState
{
    /// <summary>
    /// An unopened database, no current world or a world missing from the inventory gives false.
    /// IsInitialized is tested first, so no partition is requested before the database is open.
    /// </summary>
    public bool IsAttractionSpeedBonus =>
        services.Database is { IsInitialized: true } database
        && GameManager.Instance?.worldConfig is { } world
        && database.Get<Inventory>().Worlds.TryGetValue(world.worldID, out var state)
        && state.IsAttractionSpeedBonus(UtcNow);

    public bool IsDoubleIncome => services.Database is { IsInitialized: true } database && database.Get<Inventory>().IsDoubleIncome(UtcNow);

    public bool HasDoubleIncomeBoost => services.PremiumBoosts.HasBoost(PremiumBoostType.DoubleIncome);

    public bool HasStoredUser => services.User.HasStoredUser;

    public string? Group => services.User.ABGroup;

    private static DateTime UtcNow => Time.Provider.GetUtcNow().UtcDateTime;
}
