using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>
/// A component class with one shared instance: the first one created claims it, a later one destroys its own object.
/// Derived classes that override the created or destroyed hook call the base hook.
/// </summary>
public abstract class ComponentSingletonBase<T> : Component
    where T : ComponentSingletonBase<T>
{
    private static T? _instance;

    /// <summary>The shared instance, or null when none exists; never creates one.</summary>
    public static T? Instance => _instance;

    internal static void ResetInstanceForTests() => _instance = null;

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
    }

    private void ReleaseInstance()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
