/*
 * Adds an amount to one world's balance, refusing in the live environment, and folds further
 * records of its type into itself by summing their amounts. MergeWith changes only this instance,
 * and Apply books the sum in one step.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Adds to a world's balance outside the live environment; any two of these merge.</summary>
[TransactionName("CheatCurrencyMerge")]
public sealed class CheatCurrencyMergeTransaction : GameDBTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private double amount;

    public CheatCurrencyMergeTransaction()
    {
    }

    public CheatCurrencyMergeTransaction(string worldId, double amount)
    {
        this.worldId = worldId;
        this.amount = amount;
    }

    public override bool CanMerge => true;

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        // The guard comes first because GetWorldState adds a missing world, so a refused call
        // leaves the inventory untouched.
        CheatGuard.ThrowWhenLive(ctx);
        db.Get<Inventory>().GetWorldState(worldId!).AddCurrency(amount);
    }

    public override bool MergeWith(GameDBTransaction other)
    {
        if (other is not CheatCurrencyMergeTransaction open)
        {
            return false;
        }
        amount += open.amount;
        return true;
    }
}
