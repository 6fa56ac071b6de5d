/*
 * Maps a world's scene path to its data file and hands the scene service a source that builds the
 * scene and validates it. The component types and the asset loaders that scene data may use are
 * gathered once, in the constructor. World configurations are loaded through this object, so it
 * can remember the asset name of each one, and validation faults then name that asset.
 */
using Cairnfield.Engine.SceneManagement;
using Cairnfield.Game.Tutorial;

namespace Cairnfield.Game.World;

/// <summary>
/// World scenes as data: "Scenes/World_0" is built from the asset "Worlds/World_0.json" by the one scene
/// loader, with the world's components and its configuration records by asset name, then validated.
/// </summary>
public sealed class WorldScenes
{
    private readonly ConfigAssets configs;
    /// <summary>
    /// Keyed by instance, so two configurations with the same content keep their own names.
    /// </summary>
    private readonly Dictionary<WorldConfig, string> configNames = new(ReferenceEqualityComparer.Instance);

    public WorldScenes(ConfigAssets configs)
    {
        this.configs = configs;
        Types = new SceneComponentTypes()
            .Add<GameManager>()
            .Add<CurrencyManager>()
            .Add<HikerPool>()
            .Add<TrailManager>()
            .Add<WorldZone>()
            .Add<Hiker>()
            .Add<AttractionShop>()
            .Add<AttractionSpawner>()
            .Add<AttractionChest>()
            .Add<DropReward>()
            .Add<Engine.Interface.WorldTextLabel>()
            .Add<HikerModel>()
            .Add<ClickableInfo>()
            .Add<CameraAnchor>()
            .Add<TutorialCameraAnchor>()
            .Add<HikerGait>()
            .Add<WorldTerrain>()
            .Add<Camera.SimpleCamera>()
            .Add<Camera.CameraTargetCollider>()
            .Add<Camera.CameraBoundEventTrigger>()
            .AddNamedValue(LoadWorld)
            .AddNamedValue(configs.LoadChest)
            .AddNamedValue(configs.LoadSound);
    }

    public SceneComponentTypes Types { get; }

    /// <summary>The data file of a world scene: "Scenes/World_0" → "Worlds/World_0.json".</summary>
    public static string SceneAsset(string scenePath) => "Worlds/" + SceneName(scenePath) + ".json";

    /// <summary>
    /// Without a slash, LastIndexOf gives -1, the slice starts at 0 and the whole path is the name.
    /// </summary>
    public static string SceneName(string scenePath) => scenePath[(scenePath.LastIndexOf('/') + 1)..];

    public ISceneSource Source(string scenePath) => new DataSceneSource(SceneAsset(scenePath), Types, Validate);

    public void Register(SceneService scenes, string scenePath)
    {
        // A path that is already registered keeps its first source, so repeated calls are
        // harmless.
        if (!scenes.IsRegistered(scenePath))
        {
            scenes.Register(scenePath, Source(scenePath));
        }
    }

    public void Validate(LoadedScene scene) => WorldValidator.Validate(scene, NameOf);

    public IReadOnlyList<WorldFault> Check(LoadedScene scene) => WorldValidator.Check(scene, NameOf);

    /// <summary>
    /// Stands in for the plain loader in the type table so that the name is caught on the way
    /// through; a null result is passed on unrecorded, as null cannot be a key.
    /// </summary>
    private WorldConfig? LoadWorld(string name)
    {
        var world = configs.LoadWorld(name);
        if (world is not null)
        {
            configNames[world] = name;
        }

        return world;
    }

    /// <summary>
    /// A world that was not loaded through LoadWorld has no recorded name and is reported by its
    /// worldID.
    /// </summary>
    private string NameOf(WorldConfig world) => configNames.GetValueOrDefault(world) ?? world.worldID;
}
