using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Shop;

/// <summary>Shows its target while the owned state of the listed boosts equals <see cref="ownedToActive"/>, hides it otherwise.</summary>
public sealed class SetNonConsumableActive : Component
{
    public List<PremiumBoostType> boostCheck = [];

    public bool ownedToActive;

    public SceneObject? objOverride;

    protected override void OnCreated() => Check();

    protected override void OnUpdate() => Check();

    private void Check()
    {
        var owned = false;
        foreach (var boost in boostCheck)
        {
            if (GameServices.Current.PremiumBoosts.HasBoost(boost))
            {
                owned = true;
                break;
            }
        }

        (objOverride ?? SceneObject).SetActive(owned == ownedToActive);
    }
}
