using Cairnfield.Engine;

namespace Cairnfield.Game.Backend;

/// <summary>
/// The persistent component that gives the backend services a per-frame event and a pause event; a quit is
/// reported as a pause. A second component destroys its own object.
/// </summary>
public sealed class KestruneClientContext : Component
{
    public const string ObjectName = "KestruneClientContext";

    private static KestruneClientContext? instance;

    public delegate void OnUpdateDelegate();

    public delegate void OnApplicationPauseDelegate(bool pause);

    public event OnUpdateDelegate? OnUpdateEvent;

    public event OnApplicationPauseDelegate? OnApplicationPauseEvent;

    /// <summary>The live instance; the first access makes one on an object of its own.</summary>
    public static KestruneClientContext Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed)
            {
                new SceneObject(ObjectName).AddComponent<KestruneClientContext>();
            }
            return instance!;
        }
    }

    internal static void ResetForTests() => instance = null;

    protected override void OnCreated()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnUpdate() => OnUpdateEvent?.Invoke();

    protected override void OnApplicationPause(bool paused) => OnApplicationPauseEvent?.Invoke(paused);

    protected override void OnApplicationQuit() => OnApplicationPauseEvent?.Invoke(true);
}
