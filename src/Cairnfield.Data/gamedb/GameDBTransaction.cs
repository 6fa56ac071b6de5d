using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB;

/// <summary>Base of every change to the partitions. Concrete classes need a parameterless constructor and a name attribute.</summary>
[VLSerializableObject]
public abstract class GameDBTransaction
{
    [VLSerializable]
    private string transactionName = "";

    [VLSerializable]
    private DateTime ts;

    [VLSerializable]
    private TransactionCondition condition = new();

    public string TransactionName => transactionName;

    public DateTime Timestamp => ts;

    public TransactionCondition Condition => condition;

    /// <summary>Whether the transaction may stay open and absorb later ones of its class.</summary>
    public abstract bool CanMerge { get; }

    public virtual bool LogOnLiveSystem => false;

    public string DebugString => condition.DebugString;

    public string Hash => condition.Hash;

    public void SetTransactionName(string name) => transactionName = name;

    public void SetTimestamp(DateTime timestamp) => ts = timestamp;

    /// <summary>The partitions whose versions go into the condition.</summary>
    public abstract List<Type> NeededPartitions(ITransactionContext ctx);

    public abstract void Apply(ITransactionContext ctx, IGameDB db);

    /// <summary>Called on a newly applied transaction with the open one; true after folding it in.</summary>
    public abstract bool MergeWith(GameDBTransaction other);
}
