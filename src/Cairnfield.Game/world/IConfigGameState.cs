namespace Cairnfield.Game.World;

/// <summary>What the configuration getters read from the running game: boosts and the player's test group.</summary>
public interface IConfigGameState
{
    /// <summary>The game database is initialized and the current world's attraction speed bonus runs.</summary>
    bool IsAttractionSpeedBonus { get; }

    /// <summary>The game database is initialized and the timed double income runs.</summary>
    bool IsDoubleIncome { get; }

    /// <summary>The premium double-income boost is owned.</summary>
    bool HasDoubleIncomeBoost { get; }

    bool HasStoredUser { get; }

    /// <summary>The player's A/B test group; null while unknown.</summary>
    string? Group { get; }
}
