using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks; a derived class overrides the ones it needs.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool WasCreated;
    internal bool IsEnabledHookActive;
    internal bool HasStarted;
    internal bool StartQueued;
    internal bool IsDead;
    internal bool AwaitingBatch;
    internal long Sequence;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    /// <summary>Shortcut for the owner's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part in the frame; setting it raises the enabled or disabled hook.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when the component is enabled, its object active in the hierarchy and it was not destroyed.</summary>
    public bool IsActiveAndEnabled => !IsDead && enabled && owner is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed => IsDead;

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    internal SceneObject? Owner => owner;

    /// <summary>A shallow copy of this component's fields, detached and not yet created.</summary>
    internal Component CopyFields()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetForCopy();
        return copy;
    }

    private void ResetForCopy()
    {
        owner = null;
        WasCreated = false;
        IsEnabledHookActive = false;
        HasStarted = false;
        StartQueued = false;
        IsDead = false;
        AwaitingBatch = false;
        Sequence = 0;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => SceneObject.Engine?.Routines.Start(this, routine)
        ?? throw new InvalidOperationException($"'{Name}' is a template and runs no routines.");

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Owner?.Engine?.Routines.StopAll(this);

    /// <summary>Called once, when the component first sits on an active object.</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called once, in the frame after creation, before the component's first update.</summary>
    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Another collider began to touch a trigger on this object, or this object's trigger touched it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

}
