namespace Cairnfield.Engine.SceneManagement;

/// <summary>A loaded scene: its registration (name, path, build index) and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string path, int buildIndex, int handle)
    {
        Path = path;
        Name = SceneNames.ShortName(path);
        BuildIndex = buildIndex;
        Handle = handle;
    }

    /// <summary>The last segment of the path, e.g. "Boot" for "Scenes/Boot".</summary>
    public string Name { get; }

    public string Path { get; }

    /// <summary>The registered build index; -1 for scenes that were never registered.</summary>
    public int BuildIndex { get; }

    /// <summary>Unique for every load of a scene within the process.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects that are not destroyed, in creation order.</summary>
    public IReadOnlyList<SceneObject> GetRootObjects() => [.. roots.Where(r => !r.IsDestroyed)];

    public int RootCount => roots.Count(r => !r.IsDestroyed);

    internal List<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    public override string ToString() => Path;
}
