using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>
/// A component class with one shared instance: the first one created claims it, a later one destroys its own object.
/// Classes whose instance is made on first use get it through <see cref="SharedOrNew"/>.
/// Derived classes that override the created or destroyed hook call the base hook.
/// </summary>
public abstract class ComponentSingletonBase<T> : Component
    where T : ComponentSingletonBase<T>, new()
{
    private static T? _instance;

    /// <summary>The shared instance, or null when none exists; never creates one.</summary>
    public static T? Instance => _instance;

    /// <summary>Whether the instance's object stays when another scene loads.</summary>
    protected virtual bool KeptAcrossLoads => false;

    internal static void ResetInstanceForTests() => _instance = null;

    /// <summary>The shared instance, made on a new object of <paramref name="objectName"/> when none is alive.</summary>
    protected static T SharedOrNew(string objectName)
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            // A component added while a scene is being built is created later; it is the instance from now on.
            _instance = new SceneObject(objectName).AddComponent<T>();
        }

        return _instance;
    }

    protected override void OnCreated() => ClaimInstance();

    protected override void OnDestroyed() => ReleaseInstance();

    private void ClaimInstance()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance = (T)this;
        if (KeptAcrossLoads)
        {
            Scenes.KeepAcrossLoads(SceneObject);
        }
    }

    private void ReleaseInstance()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
