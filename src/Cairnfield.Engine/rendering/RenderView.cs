using System.Numerics;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Engine.Rendering;

/// <summary>What a renderer may read while it draws a frame.</summary>
public sealed class RenderView
{
    private readonly GameEngine engine;

    internal RenderView(GameEngine engine) => this.engine = engine;

    public SceneService Scenes => engine.Scenes;

    public LightingSettings Lighting => engine.Lighting;

    public Vector2 ScreenSize => engine.Input.ScreenSize;

    /// <summary>The camera the world is drawn through, or null when there is none.</summary>
    public Camera? MainCamera => Camera.Main;

    /// <summary>Fills <paramref name="meshes"/>, emptied first, with the mesh renderers to draw this frame, in creation order.</summary>
    public void CollectMeshes(List<MeshRenderer> meshes)
    {
        meshes.Clear();
        foreach (var renderer in engine.Registry.MeshRenderers)
        {
            if (renderer.IsActiveAndEnabled)
            {
                meshes.Add(renderer);
            }
        }
    }

    /// <summary>Fills <paramref name="canvases"/>, emptied first, with the interface canvases in drawing order; draw each tree parents first, children in order.</summary>
    public void CollectCanvases(List<InterfaceCanvas> canvases)
    {
        canvases.Clear();
        canvases.AddRange(engine.Interface.SortedCanvases());
    }

    public ITextMeasurer TextMeasurer => engine.Interface.TextMeasurer;

    /// <summary>The root objects of the loaded scene and of the kept scene, live ones only.</summary>
    public IEnumerable<SceneObject> RootObjects()
    {
        foreach (var root in engine.Scenes.KeptScene.Roots)
        {
            if (!root.IsDestroyed)
            {
                yield return root;
            }
        }

        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            if (!root.IsDestroyed)
            {
                yield return root;
            }
        }
    }

    /// <summary>Every live, enabled component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public List<T> ActiveComponents<T>() where T : Component => engine.FindComponents<T>(includeInactive: false);

    /// <summary>Fills <paramref name="found"/>, emptied first, as <see cref="ActiveComponents{T}()"/> without a new list.</summary>
    public void ActiveComponents<T>(List<T> found) where T : Component => engine.FindComponents(includeInactive: false, found);
}
