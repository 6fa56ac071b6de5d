using System.Reflection;
using Cairnfield.Data.GameDB;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>The game database as the game uses it: started once, read by partition, changed by transactions.</summary>
public interface IGameDBContext : IWorldDatabase
{
    /// <summary>Opens the database, finding the partition and transaction classes in <paramref name="assembly"/>.</summary>
    Task Initialize(Assembly assembly);

    /// <summary>Why progress does not reach the disk; null while writes succeed.</summary>
    SaveProblem? SaveProblem { get; }

    /// <summary>The journal records that wait for their upload.</summary>
    int QueuedTransactions { get; }

    /// <summary>The names of the registered partitions.</summary>
    IReadOnlyList<string> PartitionNames { get; }

    /// <summary>Fails with a <see cref="GameDBException"/> unless the server copy holds every requested partition, known and decodable.</summary>
    void CheckRestoreData(IReadOnlyDictionary<string, byte[]>? data, IEnumerable<string> requested);

    /// <summary>Empties the journal and replaces the partitions by the server copy, saved at once.</summary>
    Task RestorePartitions(IReadOnlyDictionary<string, byte[]> data);

    /// <summary>Stops the loops and drops the open store; a later <see cref="Initialize"/> opens the files anew.</summary>
    void StopContext();
}
