/*
 * Extends the double-income boost in the Inventory partition by passing on the stored time and
 * increase unchanged; since ctx.UtcNow is not read, a replayed record hands over the same time
 * whenever it is applied.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Extends the double-income boost from the time the builder gave, capped at that time + 120 minutes.</summary>
[TransactionName("AddDoubleIncomeTimeV2")]
public sealed class AddDoubleIncomeTimeTransactionV2 : NonMergingTransaction
{
    [VLSerializable]
    private DateTime dateTime;

    [VLSerializable]
    private double increase;

    public AddDoubleIncomeTimeTransactionV2()
    {
    }

    public AddDoubleIncomeTimeTransactionV2(DateTime ts, double value)
    {
        dateTime = ts;
        increase = value;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db) =>
        db.Get<Inventory>().AddDoubleIncomeTime(dateTime, increase);
}
