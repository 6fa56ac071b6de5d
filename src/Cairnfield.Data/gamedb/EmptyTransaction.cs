namespace Cairnfield.Data.GameDB;

/// <summary>Reads the base fields of any journal record, to learn its class name; never journaled itself.</summary>
public sealed class EmptyTransaction : GameDBTransaction
{
    public override bool CanMerge => false;

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [];

    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
    }

    public override bool MergeWith(GameDBTransaction other) => false;
}
