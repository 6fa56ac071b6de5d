/*
 * Polls for the release of Escape on each update and passes it to BackButtonStack.Notify; the
 * first live component claims the static instance in OnCreated, and the stack requests one through
 * EnsureExists when it is first built.
 */
using Cairnfield.Engine;
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Game.UI;

/// <summary>Watches the back key (Escape) on its own object, kept across scene loads, and tells the back-key stack.</summary>
public sealed class BackButtonListener : Component
{
    private static BackButtonListener? instance;

    /// <summary>
    /// A destroyed listener reads as null here, so EnsureExists can replace it.
    /// </summary>
    public static BackButtonListener? Instance => instance is { IsDestroyed: false } live ? live : null;

    internal static void EnsureExists()
    {
        if (GameEngine.Current is not null && Instance is null)
        {
            new SceneObject("BackButtonListener").AddComponent<BackButtonListener>();
        }
    }

    internal static void ResetForTests() => instance = null;

    protected override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate is destroyed too; without this test its teardown would clear the
        // surviving listener's claim.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(Key.Escape))
        {
            BackButtonStack.Instance.Notify();
        }
    }
}
