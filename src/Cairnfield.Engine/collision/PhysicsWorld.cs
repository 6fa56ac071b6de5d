/*
 * Finds the nearest collider along a ray and turns overlaps into trigger enter and exit calls.
 * Both jobs start from ActiveColliders, which refills one shared list from the engine's registry.
 * RaiseTriggerEvents compares the pairs overlapping now with those kept from its previous call,
 * then passes each change to Notify for both sides. It should run once a frame, since the events
 * are differences between successive calls.
 */
namespace Cairnfield.Engine.Collision;

/// <summary>Ray casts against the live colliders and the trigger events between them.</summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// All 32 bits set, so it matches every layer.
    /// </summary>
    public const int AllLayers = -1;

    private readonly GameEngine engine;
    /// <summary>
    /// Between calls this holds the pairs found by the last RaiseTriggerEvents; spare is only a
    /// buffer, swapped with it to avoid allocating a set each frame.
    /// </summary>
    private HashSet<(Collider, Collider)> touching = [];
    private HashSet<(Collider, Collider)> spare = [];
    private readonly List<Collider> active = [];

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on a layer in <paramref name="layerMask"/>, or null.</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        RaycastHit? nearest = null;
        foreach (var collider in ActiveColliders())
        {
            // Layer n is bit n of the mask, so layer 3 needs 8 set. Layers must lie in 0 to 31, as
            // the shift uses only the low five bits of its count.
            if ((layerMask & (1 << collider.Layer)) == 0 || (collider.IsTrigger && !includeTriggers))
            {
                continue;
            }

            // The strict comparison keeps the collider listed first when two hits are equally far.
            if (collider.Intersect(ray) is { } hit && hit.Distance <= maxDistance && (nearest is null || hit.Distance < nearest.Value.Distance))
            {
                nearest = new RaycastHit(collider, ray.GetPoint(hit.Distance), hit.Normal, hit.Distance);
            }
        }

        return nearest;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        // Triggers are included here, by the default of the other overload. On a miss the hit is a
        // default value with a null Collider, so read it only when the result is true.
        var found = Raycast(ray, maxDistance, layerMask);
        hit = found.GetValueOrDefault();
        return found.HasValue;
    }

    /// <summary>Raises enter for pairs that began to touch since the last frame and exit for pairs that parted; a destroyed side hears nothing.</summary>
    internal void RaiseTriggerEvents()
    {
        var colliders = ActiveColliders();
        spare.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject && Overlap.Test(a, b))
                {
                    // Ordering by Sequence gives a pair one form, so (a, b) and (b, a) cannot look
                    // like different pairs from one frame to the next.
                    spare.Add(a.Sequence < b.Sequence ? (a, b) : (b, a));
                }
            }
        }

        (touching, spare) = (spare, touching);
        // After the swap spare holds the previous pairs. Exits go out before enters, and a
        // collider that was disabled or removed has left the active list, so its pairs end here
        // too.
        foreach (var pair in spare)
        {
            if (!touching.Contains(pair))
            {
                Notify(pair.Item1, pair.Item2, enter: false);
                Notify(pair.Item2, pair.Item1, enter: false);
            }
        }

        foreach (var pair in touching)
        {
            if (!spare.Contains(pair))
            {
                Notify(pair.Item1, pair.Item2, enter: true);
                Notify(pair.Item2, pair.Item1, enter: true);
            }
        }
    }

    /// <summary>
    /// The result is the shared list and is valid only until the next call. Trigger handlers may
    /// cast rays, because the pair loop has finished with the list before the first Notify.
    /// </summary>
    private List<Collider> ActiveColliders()
    {
        active.Clear();
        foreach (var collider in engine.Registry.Colliders)
        {
            if (collider.IsActiveAndEnabled)
            {
                active.Add(collider);
            }
        }

        return active;
    }

    private void Notify(Collider receiver, Collider other, bool enter)
    {
        if (receiver.IsDestroyed || receiver.SceneObject.IsDestroyed)
        {
            return;
        }

        foreach (var component in receiver.SceneObject.GetComponents<Component>())
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            // Catching per component lets the object's other components still receive the event
            // when one handler throws.
            try
            {
                if (enter)
                {
                    component.OnTriggerEnter(other);
                }
                else
                {
                    component.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                engine.ReportFailure($"{component.GetType().Name}.trigger {(enter ? "enter" : "exit")} on '{component.Name}' failed", e);
            }
        }
    }
}
