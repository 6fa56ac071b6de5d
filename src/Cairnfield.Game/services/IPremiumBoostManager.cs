namespace Cairnfield.Game.Services;

public enum PremiumBoostType
{
    None = 0,
    NoAds = 1,
    DoubleIncome = 2,
    OfflineManager = 3,
}

/// <summary>The premium boosts the player owns.</summary>
public interface IPremiumBoostManager
{
    bool HasBoost(PremiumBoostType boost);
}
