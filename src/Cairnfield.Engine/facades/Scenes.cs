/*
 * Passes scene queries and load requests to the SceneService of the engine current at the call.
 * Nothing is stored here. Each member goes through Service, which looks the engine up again.
 */
using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Engine;

/// <summary>The current engine's scenes.</summary>
public static class Scenes
{
    public static SceneService Service => GameEngine.Require().Scenes;

    public static Scene ActiveScene => Service.ActiveScene;

    public static int SceneCount => Service.SceneCount;

    public static int SceneCountInBuild => Service.SceneCountInBuild;

    public static Scene GetSceneAt(int index) => Service.GetSceneAt(index);

    /// <summary>
    /// Leaves the load pending: HeadlessHost calls LoadPendingSceneNow after it before reading
    /// ActiveScene.
    /// </summary>
    public static void LoadScene(string nameOrPath) => Service.LoadScene(nameOrPath);

    public static void LoadScene(int buildIndex) => Service.LoadScene(buildIndex);

    public static string GetScenePathByBuildIndex(int buildIndex) => Service.GetScenePathByBuildIndex(buildIndex);

    public static void KeepAcrossLoads(SceneObject sceneObject) => Service.KeepAcrossLoads(sceneObject);
}
