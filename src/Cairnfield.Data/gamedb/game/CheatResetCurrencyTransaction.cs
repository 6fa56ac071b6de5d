/*
 * Overwrites one world's balance with a fixed amount, or throws in the live environment; the
 * earlier balance plays no part in the result.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Sets a world's balance outside the live environment.</summary>
[TransactionName("CheatResetCurrency")]
public sealed class CheatResetCurrencyTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private double amount;

    public CheatResetCurrencyTransaction()
    {
    }

    public CheatResetCurrencyTransaction(string worldId, double amount)
    {
        this.worldId = worldId;
        this.amount = amount;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        CheatGuard.ThrowWhenLive(ctx);
        // An unknown world is created first, so 500 gives 500 whether the world held 20 or did not
        // exist.
        db.Get<Inventory>().GetWorldState(worldId!).SetCurrency(amount);
    }
}
