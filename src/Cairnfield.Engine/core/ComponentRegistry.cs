/*
 * Sorts components into lists by the work they need, so that a frame phase can walk one short
 * list. Add files a component under All, under the update lists if its type overrides those hooks,
 * and under at most one list for its kind. RemoveDead later drops dead components from every list.
 * Both change the lists, so neither may run while a foreach walks one of them, which would make
 * the loop throw.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine;

/// <summary>
/// The live components by what the frame does with them, in creation order, so each phase walks only
/// the components it concerns: those that override update or late update, colliders, agents, canvases, buttons and cameras.
/// </summary>
internal sealed class ComponentRegistry
{
    /// <summary>
    /// Shared by all registries and keyed by concrete type, so the reflection lookup is not
    /// repeated for each component; the answer cannot change while the type is loaded.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Overrides = new();

    public List<Component> All { get; } = [];

    public List<Component> Updaters { get; } = [];

    public List<Component> LateUpdaters { get; } = [];

    public List<Collider> Colliders { get; } = [];

    public List<NavigationAgent> Agents { get; } = [];

    public List<InterfaceCanvas> Canvases { get; } = [];

    public List<InterfaceButton> Buttons { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<MeshRenderer> MeshRenderers { get; } = [];

    public void Add(Component component)
    {
        All.Add(component);
        var (update, lateUpdate) = Overrides.GetOrAdd(component.GetType(), static t => (
            DeclaresOverride(t, nameof(Component.OnUpdate)),
            DeclaresOverride(t, nameof(Component.OnLateUpdate))));
        if (update)
        {
            Updaters.Add(component);
        }

        if (lateUpdate)
        {
            LateUpdaters.Add(component);
        }

        // Separate from the update lists: a collider that overrides OnUpdate is in both Updaters
        // and Colliders. A kind without a case here is still in All.
        switch (component)
        {
            case Collider collider:
                Colliders.Add(collider);
                break;
            case NavigationAgent agent:
                Agents.Add(agent);
                break;
            case InterfaceCanvas canvas:
                Canvases.Add(canvas);
                break;
            case InterfaceButton button:
                Buttons.Add(button);
                break;
            case Camera camera:
                Cameras.Add(camera);
                break;
            case MeshRenderer meshRenderer:
                MeshRenderers.Add(meshRenderer);
                break;
        }
    }

    /// <summary>
    /// RemoveAll keeps the survivors in order, so creation order holds. A new list must be purged
    /// here as well, or it would go on holding dead components.
    /// </summary>
    public void RemoveDead()
    {
        All.RemoveAll(static c => c.IsDead);
        Updaters.RemoveAll(static c => c.IsDead);
        LateUpdaters.RemoveAll(static c => c.IsDead);
        Colliders.RemoveAll(static c => c.IsDead);
        Agents.RemoveAll(static c => c.IsDead);
        Canvases.RemoveAll(static c => c.IsDead);
        Buttons.RemoveAll(static c => c.IsDead);
        Cameras.RemoveAll(static c => c.IsDead);
        MeshRenderers.RemoveAll(static c => c.IsDead);
    }

    /// <summary>
    /// GetMethod finds the most derived version of the hook, so an override inherited from a class
    /// between Component and this type counts too. NonPublic is needed because the hooks may be
    /// protected.
    /// </summary>
    private static bool DeclaresOverride(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
}
