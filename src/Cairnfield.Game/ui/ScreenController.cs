namespace Cairnfield.Game.UI;

/// <summary>
/// The controller of one layer: the tutorial, the effects or the menu. One controller per layer claims the
/// layer's shared slot; a second one destroys its own object. Controllers go with their scene.
/// </summary>
public sealed class ScreenController : AbstractScreenController
{
    private static ScreenController? tutorialInstance;
    private static ScreenController? uiFxInstance;
    private static ScreenController? menuInstance;

    private bool created;

    public static ScreenController? TutorialInstance => Live(tutorialInstance);

    public static ScreenController? UiFxInstance => Live(uiFxInstance);

    public static ScreenController? MenuInstance => Live(menuInstance);

    public static ScreenController? GetByType(ScreenType type) => type switch
    {
        ScreenType.Tutorial => TutorialInstance,
        ScreenType.UI_FX => UiFxInstance,
        ScreenType.Menu => MenuInstance,
        _ => null,
    };

    /// <summary>Sets the layer and claims its slot; a controller made in code is created before its layer is known.</summary>
    public void SetType(ScreenType type)
    {
        Release();
        Type = type;
        if (created)
        {
            Claim();
        }
    }

    internal static void ResetForTests()
    {
        tutorialInstance = null;
        uiFxInstance = null;
        menuInstance = null;
    }

    protected override void OnCreated()
    {
        created = true;
        Claim();
    }

    protected override void OnDestroyed() => Release();

    private static ScreenController? Live(ScreenController? controller) => controller is { IsDestroyed: false } ? controller : null;

    private void Claim()
    {
        if (Type is not (ScreenType.Tutorial or ScreenType.UI_FX or ScreenType.Menu))
        {
            return;
        }

        ref var slot = ref SlotOf(Type);
        if (Live(slot) is { } other && other != this)
        {
            Engine.SceneObject.Destroy(SceneObject);
            return;
        }

        slot = this;
    }

    private void Release()
    {
        if (Type is not (ScreenType.Tutorial or ScreenType.UI_FX or ScreenType.Menu))
        {
            return;
        }

        ref var slot = ref SlotOf(Type);
        if (slot == this)
        {
            slot = null;
        }
    }

    private static ref ScreenController? SlotOf(ScreenType type)
    {
        switch (type)
        {
            case ScreenType.Tutorial:
                return ref tutorialInstance;
            case ScreenType.UI_FX:
                return ref uiFxInstance;
            default:
                return ref menuInstance;
        }
    }
}
