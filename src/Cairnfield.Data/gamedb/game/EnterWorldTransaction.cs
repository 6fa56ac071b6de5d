using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>
/// Enters a world: it becomes the latest one; a positive offline income is paid; an entry time, or a paid
/// income, disarms the offline reward, so the next return pays only for time away after this entry.
/// </summary>
[TransactionName("EnterWorld")]
public sealed class EnterWorldTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private double idleIncome;

    [VLSerializable]
    private DateTime enterTS;

    public EnterWorldTransaction()
    {
    }

    public EnterWorldTransaction(string worldId)
    {
        this.worldId = worldId;
    }

    public void SetIdleIncome(double income, DateTime ts)
    {
        idleIncome = income;
        enterTS = ts;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory), typeof(Statistics)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        db.Get<Statistics>().SetLatestWorld(worldId);
        if (idleIncome > 0)
        {
            db.Get<Inventory>().GetWorldState(worldId!).AddCurrency(idleIncome);
        }

        if (idleIncome > 0 || enterTS != DateTime.MinValue)
        {
            db.Get<Inventory>().GetWorldState(worldId!).MarkIdleRewardClaimed(enterTS);
        }
    }
}
