using System.Security.Cryptography;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Backend.Tests;

/// <summary>
/// The device's side of the database, reduced to what an upload needs: partitions in memory and transactions
/// applied to them as the game applies them (condition, new tokens, name and time stamp), giving the journal
/// record bytes.
/// </summary>
public sealed class DeviceGameDB : IGameDB
{
    private readonly GameDBHelper registry = new();
    private readonly Dictionary<string, GameDBPartition> partitions = new(StringComparer.Ordinal);
    private readonly TimeProvider time;

    public DeviceGameDB(TimeProvider time)
    {
        this.time = time;
        registry.RegisterAssembly(typeof(Inventory).Assembly);
        foreach (var name in registry.GetPartitionNames())
        {
            partitions[name] = (GameDBPartition)Activator.CreateInstance(registry.GetPartitionType(name)!)!;
        }
    }

    public IReadOnlyList<string> PartitionNames => registry.GetPartitionNames();

    public T Get<T>()
        where T : GameDBPartition => (T)partitions[registry.GetPartitionName(typeof(T))];

    public GameDBPartition GetPartitionByName(string name) => partitions[name];

    /// <summary>Applies the transaction and returns its journal record.</summary>
    public byte[] Apply(GameDBTransaction transaction)
    {
        var ctx = new ClientTransactionContext(time);
        transaction.SetTimestamp(time.GetUtcNow().UtcDateTime);
        foreach (var type in transaction.NeededPartitions(ctx))
        {
            var name = registry.GetPartitionName(type);
            transaction.Condition.AddCondition(name, partitions[name].Version.Clone(), Convert.ToBase64String(RandomNumberGenerator.GetBytes(6)));
        }
        transaction.Apply(ctx, this);
        transaction.Condition.ApplyPostCondition(this);
        transaction.SetTransactionName(registry.GetTransactionName(transaction.GetType()));
        return Serializer.Serialize(transaction);
    }

    public byte[] Record(string name) => Serializer.Serialize(partitions[name]);
}
