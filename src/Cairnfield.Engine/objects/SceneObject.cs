using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a place in the hierarchy, a transform and components.
/// Space is left-handed with y up; the API takes angles in degrees.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;

    /// <summary>Creates a live object at the root of the scene being built, or else of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, GameEngine.Require())
    {
    }

    /// <summary>Creates a live object under <paramref name="parent"/>, in the parent's scene.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name, parent.IsTemplate ? null : GameEngine.Require(), parent.IsTemplate)
    {
        SetParent(parent, false);
    }

    private SceneObject(string name, GameEngine engine)
        : this(name, engine, false)
    {
        Scene = engine.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    private SceneObject(string name, GameEngine? engine, bool template)
    {
        Name = name;
        Engine = engine;
        IsTemplate = template;
        Id = template ? 0 : engine!.NextObjectId();
    }

    /// <summary>
    /// Creates a template: an object outside every scene whose components get no hooks.
    /// Instantiating it makes live copies.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true);

    public string Name { get; set; }

    /// <summary>A number unique among the live objects of the engine; 0 for templates.</summary>
    public int Id { get; }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; private set; }

    internal GameEngine? Engine { get; }

    internal bool IsLive => !IsTemplate && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeSelf && !IsTemplate && (parent is null || parent.ActiveInHierarchy);

    public SceneObject? Parent => parent;

    /// <summary>The children in order; destroyed children stay listed until the end of the frame.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public SceneObject Root => parent is null ? this : parent.Root;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>The direct child with the name, or with a path like "Panel/Label" the descendant along it; null when missing.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.children.Find(c => !c.IsDestroyed && c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>The place among its siblings (or among its scene's roots); later siblings draw above earlier ones.</summary>
    public int SiblingIndex => Siblings()?.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings();
        if (siblings is null)
        {
            return;
        }

        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<SceneObject>? Siblings() => parent is not null ? parent.children : Scene?.Roots;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy && IsLive)
        {
            Engine!.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent)
        {
            return;
        }

        if (newParent is not null)
        {
            if (newParent.IsTemplate != IsTemplate)
            {
                throw new InvalidOperationException("A template and a live object cannot be parent and child.");
            }

            for (var p = newParent; p is not null; p = p.parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
                }
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasActive = ActiveInHierarchy;

        if (parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
            if (!IsTemplate && newParent.Scene != Scene)
            {
                SetSceneRecursive(newParent.Scene!);
            }
        }

        MarkTransformChanged();
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        if (IsLive && wasActive != ActiveInHierarchy)
        {
            Engine!.OnHierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (parent is not null)
        {
            throw new InvalidOperationException("Only a root object can move to another scene.");
        }

        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        if (!IsTemplate)
        {
            Engine!.OnComponentAdded(component);
        }
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (!component.IsDead && component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
        {
            if (!component.IsDead && component is T match)
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>Searches this object, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsTemplate && !ActiveInHierarchy))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsTemplate && !ActiveInHierarchy))
        {
            return;
        }

        found.AddRange(GetComponents<T>());
        foreach (var child in children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>Searches this object, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var current = this; current is not null; current = current.parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Visits this object and every descendant, parents before children.</summary>
    public void VisitHierarchy(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].VisitHierarchy(visit);
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void OnComponentEnabledChanged(Component component)
    {
        if (IsLive)
        {
            Engine!.OnComponentEnabledChanged(component);
        }
    }

    internal void RemoveDeadComponents() => components.RemoveAll(c => c.IsDead);

    internal void DetachDestroyed()
    {
        if (parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = null;
    }

    public override string ToString() => Name;
}
