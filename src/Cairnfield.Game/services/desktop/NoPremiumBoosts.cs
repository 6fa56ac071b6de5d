namespace Cairnfield.Game.Services.Desktop;

/// <summary>Boosts before the shop exists: none is owned.</summary>
public sealed class NoPremiumBoosts : IPremiumBoostManager
{
    public bool HasBoost(PremiumBoostType boost) => false;
}
