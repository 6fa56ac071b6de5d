/*
 * Keeps one instance of each partition for the life of the object, so changes made through one
 * lookup are seen by the next.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;

namespace Cairnfield.Data.Tests.GameDB;

/// <summary>Both partitions in memory, for applying transactions without a store.</summary>
internal sealed class MemoryGameDB : IGameDB
{
    private readonly Dictionary<Type, GameDBPartition> partitions = new()
    {
        [typeof(Inventory)] = new Inventory(),
        [typeof(Statistics)] = new Statistics(),
    };

    public List<Type> Accessed { get; } = [];

    public T Get<T>()
        where T : GameDBPartition
    {
        // Noted before the lookup, with repeats kept; lookups by name leave no entry.
        Accessed.Add(typeof(T));
        return (T)partitions[typeof(T)];
    }

    /// <summary>
    /// Names other than "Inventory" give Statistics.
    /// </summary>
    public GameDBPartition GetPartitionByName(string name) => partitions[name == "Inventory" ? typeof(Inventory) : typeof(Statistics)];
}
