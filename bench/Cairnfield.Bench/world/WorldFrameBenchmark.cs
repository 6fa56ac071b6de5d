using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.World;

namespace Cairnfield.Bench.World;

/// <summary>
/// One headless frame of the first world with its first two zones open and a crowd of hikers on the trail,
/// beside a bare loop that walks as many points toward their targets: the difference is what the world costs.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    private const string WorldId = "World_0";

    /// <summary>
    /// Five minutes of frames before measuring. Objects made once per hiker (its header on its first queue) or once
    /// per zone (its drop) are all made by then, as in any longer session, so the figures are the steady frame.
    /// </summary>
    private const int WarmUpFrames = 5 * 60 * 60;

    [Params(300, 1000)]
    public int Hikers { get; set; }

    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private Vector3[] positions = null!;
    private Vector3[] targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        EngineConsoleBinding.Bind(host.Engine.Console);
        var configs = new ConfigAssets(host.Engine.Assets);
        var database = new BenchWorldDatabase(host.Clock);
        var world = configs.LoadWorld("Config/" + WorldId) ?? throw new InvalidOperationException("The first world's record is missing.");
        world.maxHikerCount = Hikers;
        WorldServices.Current = new WorldServices { Database = database, Worlds = [world] };
        database.ApplyTransaction(new InitWorldTransaction(WorldId, world.SpawnerConfig!.attractionID, null, 0));
        for (var k = 0; k < 2; k++)
        {
            var shop = world.AttractionConfigs[k];
            database.ApplyTransaction(new UnlockZoneTransaction(WorldId, shop.zoneID, host.Clock.GetUtcNow().UtcDateTime, 0));
            database.ApplyTransaction(new ClaimZoneTransaction(WorldId, shop.zoneID, shop.attractionID));
        }

        new WorldScenes(configs).Register(host.Scenes, "Scenes/" + WorldId);
        host.LoadScene(WorldId);
        host.RunFrame();
        manager = GameManager.Instance ?? throw new InvalidOperationException("The world did not start.");
        manager.SpawnAlongTrail(Hikers);
        host.RunSeconds(30);

        var random = new Random(7);
        positions = [.. Enumerable.Range(0, Hikers).Select(_ => new Vector3(random.NextSingle() * 100, 0, random.NextSingle() * 30))];
        targets = [.. Enumerable.Range(0, Hikers).Select(_ => new Vector3(random.NextSingle() * 100, 0, random.NextSingle() * 30))];
        for (var i = 0; i < WarmUpFrames; i++)
        {
            WorldFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void WorldFrame()
    {
        if (manager.activeHikers.Count < Hikers * 9 / 10)
        {
            manager.SpawnAlongTrail(Hikers - manager.activeHikers.Count);
        }

        host.RunFrame();
    }

    /// <summary>The least a frame of that many walkers can cost: each point steps toward its target.</summary>
    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        const float step = 3.5f / 60f;
        for (var i = 0; i < positions.Length; i++)
        {
            var toward = targets[i] - positions[i];
            var distance = toward.Length();
            positions[i] = distance <= step ? targets[i] : positions[i] + (toward * (step / distance));
            if (distance <= step)
            {
                (positions[i], targets[i]) = (targets[i], positions[i]);
            }
        }
    }

    /// <summary>The game's partitions in memory; transactions apply at once.</summary>
    private sealed class BenchWorldDatabase(TimeProvider clock) : IWorldDatabase, IGameDB
    {
        private readonly Inventory inventory = new();
        private readonly Statistics statistics = new();
        private readonly ClientTransactionContext context = new(clock);

        public bool IsInitialized => true;

        public T Get<T>()
            where T : GameDBPartition => (T)(typeof(T) == typeof(Inventory) ? (GameDBPartition)inventory : statistics);

        public GameDBPartition GetPartitionByName(string name) => name == nameof(Inventory) ? inventory : statistics;

        public void ApplyTransaction(GameDBTransaction transaction) => transaction.Apply(context, this);

        public void AddCurrency(string worldId, double amount) => inventory.GetWorldState(worldId).AddCurrency(amount);
    }
}
