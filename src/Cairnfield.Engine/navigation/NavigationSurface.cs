/*
 * Swaps the engine's path planner for the mesh when the component is enabled, keeps the planner it
 * displaced, and puts that one back on disable, destruction or a change of mesh. The installed
 * flag makes a repeated call of either step do nothing.
 */
namespace Cairnfield.Engine.Navigation;

/// <summary>Puts its scene's navigation mesh in charge of the engine's paths while it is enabled.</summary>
public sealed class NavigationSurface : Component
{
    private NavigationMesh? mesh;
    private IPathPlanner? previous;
    private bool installed;

    public NavigationMesh? Mesh
    {
        get => mesh;
        set
        {
            // Has to run before the field changes, because Uninstall recognises its own planner by
            // comparing the engine's with the old mesh.
            Uninstall();
            mesh = value;
            if (IsEnabledHookActive)
            {
                Install();
            }
        }
    }

    protected internal override void OnEnabled() => Install();

    protected internal override void OnDisabled() => Uninstall();

    protected internal override void OnDestroyed() => Uninstall();

    private void Install()
    {
        if (installed || mesh is null || SceneObject.Engine is not { } engine)
        {
            return;
        }

        previous = engine.PathPlanner;
        engine.PathPlanner = mesh;
        installed = true;
    }

    private void Uninstall()
    {
        if (!installed || SceneObject.Engine is not { } engine)
        {
            return;
        }

        installed = false;
        // A planner set by other code in the meantime stays in place.
        if (ReferenceEquals(engine.PathPlanner, mesh))
        {
            engine.PathPlanner = previous ?? new StraightLinePlanner();
        }
    }
}
