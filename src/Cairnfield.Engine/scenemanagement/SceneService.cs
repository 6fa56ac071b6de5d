namespace Cairnfield.Engine.SceneManagement;

/// <summary>
/// Registered scenes and the one loaded scene. Loads wait for the end of the frame; objects kept
/// across loads live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneService
{
    private readonly SortedDictionary<int, Registration> byIndex = [];
    private readonly GameEngine engine;
    private Registration? pendingLoad;
    private Scene? building;
    private int nextHandle = 1;

    internal SceneService(GameEngine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene("Untitled", -1, nextHandle++);
        KeptScene = new Scene("KeptAcrossLoads", -1, nextHandle++);
    }

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a load with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public int SceneCountInBuild => byIndex.Count;

    /// <summary>The loaded scenes (the kept-objects scene is not counted).</summary>
    public int SceneCount => 1;

    public bool IsLoadPending => pendingLoad is not null;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public Scene GetSceneAt(int index) => index == 0
        ? ActiveScene
        : throw new ArgumentOutOfRangeException(nameof(index), index, "Only one scene is loaded at a time.");

    public void Register(int buildIndex, string path, ISceneSource source)
    {
        if (buildIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "A build index is 0 or more.");
        }

        if (byIndex.ContainsKey(buildIndex))
        {
            throw new ArgumentException($"Build index {buildIndex} is already registered.", nameof(buildIndex));
        }

        if (byIndex.Values.Any(r => r.Path == path))
        {
            throw new ArgumentException($"Scene '{path}' is already registered.", nameof(path));
        }

        byIndex.Add(buildIndex, new Registration(buildIndex, path, source));
    }

    /// <summary>Registers at the next free build index and returns it.</summary>
    public int Register(string path, ISceneSource source)
    {
        var index = byIndex.Count == 0 ? 0 : byIndex.Keys.Max() + 1;
        Register(index, path, source);
        return index;
    }

    public int Register(string path, Action<Scene> build) => Register(path, new CodeSceneSource(build));

    /// <summary>The registered path, or the empty text when no scene has that index.</summary>
    public string GetScenePathByBuildIndex(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var registration) ? registration.Path : string.Empty;

    public bool IsRegistered(string nameOrPath) => Find(nameOrPath) is not null;

    /// <summary>Loads by short name or by path; the load happens at the end of the frame.</summary>
    public void LoadScene(string nameOrPath) =>
        pendingLoad = Find(nameOrPath) ?? throw new ArgumentException($"Scene '{nameOrPath}' is not registered.", nameof(nameOrPath));

    public void LoadScene(int buildIndex) =>
        pendingLoad = byIndex.TryGetValue(buildIndex, out var registration)
            ? registration
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}.");

    /// <summary>Keeps the root of <paramref name="sceneObject"/> and all below it alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        if (sceneObject.IsTemplate)
        {
            throw new InvalidOperationException("A template belongs to no scene.");
        }

        var root = sceneObject.Root;
        if (root.Scene != KeptScene)
        {
            root.MoveToScene(KeptScene);
        }
    }

    internal void CarryOutPendingLoad()
    {
        if (pendingLoad is { } registration)
        {
            pendingLoad = null;
            Load(registration);
        }
    }

    /// <summary>Apart from the check above, which runs every frame: the closures below would be allocated on entry.</summary>
    private void Load(Registration registration)
    {
        var previous = ActiveScene;
        foreach (var root in previous.Roots.ToArray())
        {
            engine.DestroyObject(root);
        }

        engine.RemoveDestroyed();
        previous.IsLoaded = false;
        Raise("scene-unloaded", () => SceneUnloaded?.Invoke(previous));

        var scene = new Scene(registration.Path, registration.BuildIndex, nextHandle++);
        ActiveScene = scene;
        building = scene;
        engine.BeginActivationBatch();
        try
        {
            registration.Source.Build(scene);
        }
        catch (Exception e)
        {
            engine.ReportFailure($"Building scene '{scene.Path}' failed", e);
        }
        finally
        {
            building = null;
            engine.EndActivationBatch();
        }

        Raise("active-scene-changed", () => ActiveSceneChanged?.Invoke(previous, scene));
        Raise("scene-loaded", () => SceneLoaded?.Invoke(scene));
    }

    private void Raise(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            engine.ReportFailure($"A handler of the {what} event failed", e);
        }
    }

    private Registration? Find(string nameOrPath)
    {
        foreach (var registration in byIndex.Values)
        {
            if (registration.Path == nameOrPath)
            {
                return registration;
            }
        }

        foreach (var registration in byIndex.Values)
        {
            if (SceneNames.ShortName(registration.Path) == nameOrPath)
            {
                return registration;
            }
        }

        return null;
    }

    private sealed record Registration(int BuildIndex, string Path, ISceneSource Source);
}
