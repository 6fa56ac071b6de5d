using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>A collectable drop lying in a zone's drop slot; worth some seconds of the world's income.</summary>
public sealed class DropReward : Component
{
    public double rewardIdleSeconds;

    /// <summary>The zone whose drop slot it occupies.</summary>
    public WorldZone? dropZone;

    /// <summary>Pays the drop, frees its slot and removes it.</summary>
    public void OnCollect()
    {
        if (IsDestroyed || GameManager.Instance is not { worldConfig: { } world } manager)
        {
            return;
        }

        var amount = Currency.Finite(manager.GetCurrencyPerMinute(false) / 60 * rewardIdleSeconds);
        WorldServices.Current.RequireDatabase().ApplyTransaction(new AddCurrencyTransaction(world.worldID, amount));
        WorldServices.Current.Platform.TrackEvent("collect/dropReward", 1.0);
        WorldServices.Current.Screens.ShowIncomePop(SceneObject.Position + (2 * System.Numerics.Vector3.UnitY), amount);
        manager.activeDropables.Remove(this);
        if (dropZone is not null)
        {
            dropZone.hasDropable = false;
        }

        SceneObject.Destroy(SceneObject);
    }
}
