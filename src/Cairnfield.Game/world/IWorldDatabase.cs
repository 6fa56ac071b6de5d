using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;

namespace Cairnfield.Game.World;

/// <summary>The game database as a running world uses it: read partitions anew, change them only by transactions.</summary>
public interface IWorldDatabase
{
    bool IsInitialized { get; }

    T Get<T>()
        where T : GameDBPartition;

    void ApplyTransaction(GameDBTransaction transaction);

    /// <summary>Adds to a world's balance; a database may fold it into its open addition without a new transaction.</summary>
    void AddCurrency(string worldId, double amount) => ApplyTransaction(new AddCurrencyTransaction(worldId, amount));
}
