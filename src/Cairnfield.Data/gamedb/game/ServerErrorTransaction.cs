namespace Cairnfield.Data.GameDB.Game;

/// <summary>Fails on the server side; does nothing on the device.</summary>
[TransactionName("ServerError")]
public sealed class ServerErrorTransaction : NonMergingTransaction
{
    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        if (ctx.IsServerSide)
        {
            throw new InvalidStateException();
        }
    }
}
