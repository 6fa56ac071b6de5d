/*
 * Builds a host, database and configuration for one test and starts a world in them on request.
 * The constructor clears the static state before it binds the console and the configuration
 * getters to this instance; Load then sets the world services, lets the test seed the database,
 * and runs the scene's first frame. Since the world lives in statics, only one fixture can be in
 * use at a time, and Dispose must run before the next one is built.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>
/// A world scene from the assets in a headless host with an in-memory database, recording screens and
/// the configuration getters reading that database; every world singleton is forgotten before and after.
/// </summary>
internal sealed class WorldFixture : IDisposable
{
    public static readonly string[] WorldIds = ["World_0", "World_1", "World_2"];

    /// <summary>
    /// An empty assets root becomes null, which leaves the choice to the host. The default step is
    /// 10,000,000 / 30 = 333,333 ticks after integer division, just under a thirtieth of a second.
    /// </summary>
    public WorldFixture(string assetsRoot = "", TimeSpan? frameStep = null)
    {
        ResetStatics();
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            AssetsRoot = assetsRoot.Length > 0 ? assetsRoot : null,
            FrameStep = frameStep ?? TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 30),
        });
        EngineConsoleBinding.Bind(Host.Engine.Console);
        Database = new MemoryWorldDatabase(Host.Clock);
        Configs = new ConfigAssets(Host.Engine.Assets);
        Scenes = new WorldScenes(Configs);
        ConfigGameState.Current = new DatabaseConfigState(this);
    }

    public HeadlessHost Host { get; }

    public MemoryWorldDatabase Database { get; }

    public ConfigAssets Configs { get; }

    public WorldScenes Scenes { get; }

    public RecordingWorldServices Services { get; } = new();

    /// <summary>
    /// Empty until Load sets it; World and the speed bonus getter look the world up by this id.
    /// </summary>
    public string WorldId { get; private set; } = "";

    public DateTime Now => Host.Clock.GetUtcNow().UtcDateTime;

    public IReadOnlyList<string> Errors => Host.Log.Texts(EngineLogKind.Error);

    public WorldState World => Database.World(WorldId);

    /// <summary>Sets the world services and loads the world's scene; <paramref name="prepare"/> may seed the database first.</summary>
    public GameManager Load(string worldId, Action<MemoryWorldDatabase>? prepare = null)
    {
        WorldId = worldId;
        // The services get every world's configuration, not just that of the one being loaded.
        var worlds = WorldIds.Select(id => Configs.LoadWorld("Config/" + id)!).ToList();
        WorldServices.Current = new WorldServices { Database = Database, Screens = Services, Platform = Services, Worlds = worlds };
        // Runs after the services are set, so the callback may read them, and before the scene
        // loads, so the world starts from the seeded data.
        prepare?.Invoke(Database);
        Scenes.Register(Host.Scenes, "Scenes/" + worldId);
        Host.LoadScene(worldId);
        // The manager is looked up only after a frame has run; if there is none, the logged errors
        // become the exception's message.
        Host.RunFrame();
        return GameManager.Instance ?? throw new InvalidOperationException("The world did not start: " + string.Join(Environment.NewLine, Errors));
    }

    public void Dispose()
    {
        ResetStatics();
        EngineConsoleBinding.Reset();
        Host.Dispose();
    }

    /// <summary>
    /// A new singleton or static service in the world code needs its reset here, or its state
    /// carries over into the next test.
    /// </summary>
    private static void ResetStatics()
    {
        GameManager.ResetInstanceForTests();
        HikerPool.ResetInstanceForTests();
        Cairnfield.Game.World.Camera.SimpleCamera.ResetInstanceForTests();
        TrailManager.ResetForTests();
        CurrencyManager.ResetForTests();
        CameraAnchorManager.ResetForTests();
        Cairnfield.Game.Tutorial.TutorialCameraAnchorManager.ResetForTests();
        Cairnfield.Game.Tutorial.TutorialUIManager.Reset();
        UIManager.Reset();
        FloatingUiManager.ResetInstanceForTests();
        WorldServices.ResetForTests();
        ConfigGameState.ResetForTests();
        Cairnfield.Game.Core.Timer.ResetInstanceForTests();
    }

    private sealed class DatabaseConfigState(WorldFixture fixture) : IConfigGameState
    {
        /// <summary>
        /// The length check answers false before Load, when there is no world to look up.
        /// </summary>
        public bool IsAttractionSpeedBonus => fixture.WorldId.Length > 0 && fixture.World.IsAttractionSpeedBonus(fixture.Now);

        public bool IsDoubleIncome => fixture.Database.Get<Inventory>().IsDoubleIncome(fixture.Now);

        public bool HasDoubleIncomeBoost => false;

        public bool HasStoredUser => false;

        public string? Group => null;
    }
}
