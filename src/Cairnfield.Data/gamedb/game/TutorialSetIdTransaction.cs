/*
 * Adds one step id to the set of finished tutorial steps in the Statistics partition.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Records a finished tutorial step.</summary>
[TransactionName("SetTutorialID")]
public sealed class TutorialSetIdTransaction : NonMergingTransaction
{
    [VLSerializable]
    private string? id;

    public TutorialSetIdTransaction()
    {
    }

    public TutorialSetIdTransaction(string id)
    {
        this.id = id;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Statistics)];

    /// <summary>
    /// SetID adds to a HashSet, so recording the same step twice leaves one entry.
    /// </summary>
    public override void Apply(ITransactionContext ctx, IGameDB db) => db.Get<Statistics>().Tutorial.SetID(id!);
}
