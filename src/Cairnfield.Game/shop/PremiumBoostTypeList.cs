using Cairnfield.Game.Core;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Shop;

/// <summary>The boosts one product grants, in the asset's order.</summary>
public sealed class PremiumBoostTypeList : GenericList<PremiumBoostType>
{
}
