using Cairnfield.Engine.Navigation;

namespace Cairnfield.Engine.SceneManagement;

/// <summary>What a scene loader built: its file, root objects, every object by path and the navigation mesh.</summary>
public sealed class LoadedScene(string file, IReadOnlyList<SceneObject> roots, IReadOnlyDictionary<string, SceneObject> objects, NavigationMesh? mesh)
{
    public string File { get; } = file;

    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    public IReadOnlyDictionary<string, SceneObject> Objects { get; } = objects;

    public NavigationMesh? NavigationMesh { get; } = mesh;

    /// <summary>The path of an object built by the loader, or its name for one made later.</summary>
    public string PathOf(SceneObject sceneObject)
    {
        foreach (var (path, candidate) in Objects)
        {
            if (ReferenceEquals(candidate, sceneObject))
            {
                return path;
            }
        }

        return sceneObject.Name;
    }

    /// <summary>Destroys everything the loader built.</summary>
    public void DestroyAll()
    {
        foreach (var root in Roots)
        {
            SceneObject.Destroy(root);
        }
    }
}
