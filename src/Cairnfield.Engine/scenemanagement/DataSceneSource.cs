namespace Cairnfield.Engine.SceneManagement;

/// <summary>
/// A scene built from a data file in the assets. A check may refuse what was built by throwing;
/// then nothing of the scene stays and the fault reaches the engine console.
/// </summary>
public sealed class DataSceneSource(string assetName, SceneComponentTypes types, Action<LoadedScene>? check = null) : ISceneSource
{
    public string AssetName { get; } = assetName;

    public void Build(Scene scene)
    {
        var engine = GameEngine.Require();
        var document = SceneDataLoader.Read(engine.Assets, AssetName);
        var loaded = new SceneDataLoader(AssetName, types).Build(document);
        try
        {
            check?.Invoke(loaded);
        }
        catch
        {
            loaded.DestroyAll();
            throw;
        }
    }
}
