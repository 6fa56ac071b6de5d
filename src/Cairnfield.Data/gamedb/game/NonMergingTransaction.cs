namespace Cairnfield.Data.GameDB.Game;

/// <summary>A transaction that is journaled on its own, never merged.</summary>
public abstract class NonMergingTransaction : GameDBTransaction
{
    public override bool CanMerge => false;

    public override bool MergeWith(GameDBTransaction other) => false;
}
