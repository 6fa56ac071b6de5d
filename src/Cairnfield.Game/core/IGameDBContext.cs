using System.Reflection;
using Cairnfield.Data.GameDB;

namespace Cairnfield.Game.Core;

/// <summary>The game database as the game uses it: started once, read by partition, changed by transactions.</summary>
public interface IGameDBContext
{
    /// <summary>Opens the database, finding the partition and transaction classes in <paramref name="assembly"/>.</summary>
    Task Initialize(Assembly assembly);

    T Get<T>()
        where T : GameDBPartition;

    void ApplyTransaction(GameDBTransaction transaction);

    /// <summary>Stops the loops and drops the open store; a later <see cref="Initialize"/> opens the files anew.</summary>
    void StopContext();
}
