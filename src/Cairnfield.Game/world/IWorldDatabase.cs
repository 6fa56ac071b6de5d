using Cairnfield.Data.GameDB;

namespace Cairnfield.Game.World;

/// <summary>The game database as a running world uses it: read partitions anew, change them only by transactions.</summary>
public interface IWorldDatabase
{
    bool IsInitialized { get; }

    T Get<T>()
        where T : GameDBPartition;

    void ApplyTransaction(GameDBTransaction transaction);
}
