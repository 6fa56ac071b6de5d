namespace Cairnfield.Engine;

public sealed partial class SceneObject
{
    /// <summary>Destroys the object and its descendants: they are dead at once and leave their scene at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsTemplate)
        {
            sceneObject.VisitHierarchy(static o =>
            {
                o.MarkDestroyed();
                foreach (var component in o.components)
                {
                    component.IsDead = true;
                }
            });
            sceneObject.DetachDestroyed();
            return;
        }

        sceneObject.Engine!.DestroyObject(sceneObject);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of scaled frame time have passed, at the end of that frame.</summary>
    public static void Destroy(SceneObject? sceneObject, float delaySeconds)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0 || sceneObject.IsTemplate)
        {
            Destroy(sceneObject);
            return;
        }

        sceneObject.Engine!.DestroyLater(sceneObject, delaySeconds);
    }

    /// <summary>Destroys one component; its object lives on.</summary>
    public static void Destroy(Component? component)
    {
        if (component?.Owner is not { } owner || component.IsDead)
        {
            return;
        }

        if (owner.IsTemplate)
        {
            component.IsDead = true;
            owner.RemoveDeadComponents();
            return;
        }

        owner.Engine!.DestroyComponent(component);
    }

    /// <summary>Copies a template (any object) with its hierarchy and components into the active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        ObjectCloner.Clone(template, parent, GameEngine.Require());

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var engine = GameEngine.Require();
        engine.BeginActivationBatch();
        try
        {
            var copy = ObjectCloner.Clone(template, parent, engine);
            copy.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally
        {
            engine.EndActivationBatch();
        }
    }

    /// <summary>Copies the template component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, SceneObject? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(template.SceneObject, parent, GameEngine.Require(), template, out var mapped);
        return (T)mapped!;
    }

    /// <summary>The first live component of the type on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var found = GameEngine.Require().FindComponents<T>(includeInactive: false);
        return found.Count > 0 ? found[0] : null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameEngine.Require().FindComponents<T>(includeInactive);

    /// <summary>The first active object with the name, searching the loaded scene and the kept objects.</summary>
    public static SceneObject? Find(string name) => GameEngine.Require().FindObject(name);
}
