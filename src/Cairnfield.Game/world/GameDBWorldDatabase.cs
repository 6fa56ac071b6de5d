using Cairnfield.Data.GameDB;

namespace Cairnfield.Game.World;

/// <summary>The world's view of the process's game database context.</summary>
public sealed class GameDBWorldDatabase(GameDBContext context) : IWorldDatabase
{
    public bool IsInitialized => context.IsInitialized;

    public T Get<T>()
        where T : GameDBPartition => context.Get<T>();

    public void ApplyTransaction(GameDBTransaction transaction) => context.ApplyTransaction(transaction);
}
