namespace Cairnfield.Data.GameDB;

/// <summary>The partitions a transaction reads and changes.</summary>
public interface IGameDB
{
    T Get<T>()
        where T : GameDBPartition;

    GameDBPartition GetPartitionByName(string name);
}
