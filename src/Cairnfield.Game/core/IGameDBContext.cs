using System.Reflection;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>The game database as the game uses it: started once, read by partition, changed by transactions.</summary>
public interface IGameDBContext : IWorldDatabase
{
    /// <summary>Opens the database, finding the partition and transaction classes in <paramref name="assembly"/>.</summary>
    Task Initialize(Assembly assembly);

    /// <summary>Stops the loops and drops the open store; a later <see cref="Initialize"/> opens the files anew.</summary>
    void StopContext();
}
