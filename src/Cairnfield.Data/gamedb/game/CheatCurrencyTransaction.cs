/*
 * Adds an amount to one world's balance, or throws in the live environment. Each record is applied
 * on its own, since the base class refuses merging.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Adds to a world's balance outside the live environment.</summary>
[TransactionName("CheatCurrency")]
public sealed class CheatCurrencyTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private double amount;

    public CheatCurrencyTransaction()
    {
    }

    public CheatCurrencyTransaction(string worldId, double amount)
    {
        this.worldId = worldId;
        this.amount = amount;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        // Must run before GetWorldState, which creates an unknown world as a side effect.
        CheatGuard.ThrowWhenLive(ctx);
        db.Get<Inventory>().GetWorldState(worldId!).AddCurrency(amount);
    }
}
