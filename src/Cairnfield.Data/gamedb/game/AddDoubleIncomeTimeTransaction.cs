using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Older form of the double-income boost, timed by the clock at application; still replayed.</summary>
[TransactionName("AddDoubleIncomeTime")]
public sealed class AddDoubleIncomeTimeTransaction : NonMergingTransaction
{
    [VLSerializable]
    private double increase;

    public AddDoubleIncomeTimeTransaction()
    {
    }

    public AddDoubleIncomeTimeTransaction(double value)
    {
        increase = value;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db) =>
        db.Get<Inventory>().AddDoubleIncomeTime(ctx.UtcNow, increase);
}
