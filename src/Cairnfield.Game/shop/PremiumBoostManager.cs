using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Shop;

/// <summary>
/// The premium boosts the player owns: the boosts of every owned non-consumable's configuration, each once, in order
/// of first grant. The set is computed when first asked with the database open, and again after every purchase.
/// </summary>
public sealed class PremiumBoostManager : IPremiumBoostManager
{
    private static PremiumBoostManager? instance;

    private readonly List<PremiumBoostType> activeBoosts = [];
    private bool computed;

    private PremiumBoostManager()
    {
    }

    public event Action? BoostsUpdated;

    public static PremiumBoostManager Instance => instance ??= new PremiumBoostManager();

    public IReadOnlyList<PremiumBoostType> ActiveBoosts
    {
        get
        {
            EnsureComputed();
            return activeBoosts;
        }
    }

    public bool HasBoost(PremiumBoostType boost) => ActiveBoosts.Contains(boost);

    public void OnNonConsumablesUpdated() => UpdateCache();

    public void Reset() => UpdateCache();

    internal static void ResetForTests() => instance = null;

    private void EnsureComputed()
    {
        if (!computed)
        {
            UpdateCache();
        }
    }

    private void UpdateCache()
    {
        activeBoosts.Clear();
        if (GameServices.Current.Database is { IsInitialized: true } database)
        {
            computed = true;
            foreach (var id in database.Get<Inventory>().PremiumPurchases.GetNonConsumables())
            {
                foreach (var boost in PremiumPurchaseConfigs.GetConfigById(id)?.PremiumBoosts ?? [])
                {
                    if (!activeBoosts.Contains(boost))
                    {
                        activeBoosts.Add(boost);
                    }
                }
            }
        }

        BoostsUpdated?.Invoke();
    }
}
