using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>The game's partitions in memory; transactions apply at once and are kept in order.</summary>
internal sealed class MemoryWorldDatabase(TimeProvider clock) : IWorldDatabase, IGameDB
{
    private readonly Dictionary<Type, GameDBPartition> partitions = new()
    {
        [typeof(Inventory)] = new Inventory(),
        [typeof(Statistics)] = new Statistics(),
    };

    public List<GameDBTransaction> Applied { get; } = [];

    public bool IsInitialized => true;

    public T Get<T>()
        where T : GameDBPartition => (T)partitions[typeof(T)];

    public GameDBPartition GetPartitionByName(string name) => partitions.Values.Single(p => p.GetType().Name == name);

    public void ApplyTransaction(GameDBTransaction transaction)
    {
        transaction.Apply(new ClientTransactionContext(clock), this);
        Applied.Add(transaction);
    }

    /// <summary>When set, currency additions change the balance at once and are not kept, as a database folding them would.</summary>
    public bool FoldsCurrency { get; set; }

    public void AddCurrency(string worldId, double amount)
    {
        if (FoldsCurrency)
        {
            World(worldId).AddCurrency(amount);
            return;
        }

        ApplyTransaction(new AddCurrencyTransaction(worldId, amount));
    }

    public WorldState World(string id) => Get<Inventory>().GetWorldState(id);

    public IEnumerable<T> OfType<T>() => Applied.OfType<T>();
}
