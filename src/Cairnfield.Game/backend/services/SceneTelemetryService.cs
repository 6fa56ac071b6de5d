/*
 * Tracks how long each loaded scene stays open, in frame time. Initialize records the scenes that
 * are already loaded and then subscribes to load, unload and update events. Updates add to every
 * entry, and an unload removes the entry and raises SceneClosed with its totals. Entries are keyed
 * by scene name.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The open duration of every loaded scene, and a closing report when a scene is unloaded.</summary>
public sealed class SceneTelemetryService
{
    private static SceneTelemetryService? instance;

    private readonly Dictionary<string, SceneDurationData> sceneData = new(StringComparer.Ordinal);
    private bool initialized;

    private SceneTelemetryService()
    {
    }

    public delegate void SceneClosedDelegate(string scene, string? instanceId, float duration);

    public event SceneClosedDelegate? SceneClosed;

    public static SceneTelemetryService Instance => instance ??= new SceneTelemetryService();

    public bool IsInitialized => initialized;

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        for (var i = 0; i < Scenes.SceneCount; i++)
        {
            OnSceneLoaded(Scenes.GetSceneAt(i));
        }
        Scenes.Service.SceneLoaded += OnSceneLoaded;
        Scenes.Service.SceneUnloaded += OnSceneUnloaded;
        KestruneClientContext.Instance.OnUpdateEvent += OnUpdate;
        initialized = true;
    }

    /// <summary>
    /// Returns copies, so a report already taken does not change as later frames add time.
    /// </summary>
    public List<SceneDurationData> GetDurationData() => [.. sceneData.Values.Select(d => new SceneDurationData(d))];

    internal static void ResetForTests() => instance = null;

    internal void AddFrame(float deltaTime)
    {
        foreach (var data in sceneData.Values)
        {
            data.AddDuration(deltaTime);
        }
    }

    /// <summary>
    /// A second load under a name already tracked keeps the first entry, with its instance id and
    /// duration.
    /// </summary>
    private void OnSceneLoaded(Scene scene) => sceneData.TryAdd(scene.Name, new SceneDurationData(scene.Name));

    internal void OnSceneUnloaded(Scene scene)
    {
        if (sceneData.Remove(scene.Name, out var data))
        {
            SceneClosed?.Invoke(scene.Name, data.InstanceId, data.Duration);
        }
        else
        {
            // A scene that was not tracked is still reported, with no instance id and a duration
            // of 0.
            SceneClosed?.Invoke(scene.Name, null, 0f);
        }
    }

    private void OnUpdate() => AddFrame(Time.DeltaTime);
}
