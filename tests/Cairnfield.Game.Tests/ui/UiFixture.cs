/*
 * Builds a headless engine with one menu-typed ScreenController on a stretched canvas, and offers
 * helpers that make screen templates and buttons for tests. The constructor clears the static
 * singletons, creates the host, installs the recording services and then builds the menu layer.
 * Dispose clears the singletons again before the host goes. ResetSingletons is also called by test
 * classes that build a whole world instead of deriving from this fixture, so both kinds of test
 * start from the same state.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Testing;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Tests.UI;

/// <summary>A headless engine with a menu controller on its own canvas; the interface's singletons are forgotten before and after.</summary>
public abstract class UiFixture : IDisposable
{
    private protected UiFixture()
    {
        // Has to come first: a reset after the assignments below would undo the state this
        // constructor sets up.
        ResetSingletons();
        Host = new HeadlessHost();
        EngineConsoleBinding.Bind(Host.Engine.Console);
        // Files, Vibration and Audio have property initializers, which run before the constructor
        // body, so they already exist here.
        GameServices.Current = new GameServices { FileSystem = Files, Vibration = Vibration, MenuAudio = Audio };
        var layer = new SceneObject("MenuLayer");
        layer.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.ScreensOrder;
        layer.AddComponent<InterfaceRect>().Stretch();
        Menu = layer.AddComponent<ScreenController>();
        Menu.SetType(ScreenType.Menu);
    }

    internal HeadlessHost Host { get; }

    internal FaultFileSystem Files { get; } = new();

    internal RecordingVibration Vibration { get; } = new();

    internal RecordingMenuAudio Audio { get; } = new();

    internal ScreenController Menu { get; }

    internal IReadOnlyList<string> Errors => Host.Log.Texts(EngineLogKind.Error);

    internal IReadOnlyList<string> Warnings => Host.Log.Texts(EngineLogKind.Warning);

    public virtual void Dispose()
    {
        // The host is disposed last, so the resets and the console unbinding run while the engine
        // still exists.
        ResetSingletons();
        EngineConsoleBinding.Reset();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A screen template with a full-screen rectangle and, for fades longer than 0, an animator with both fade states.</summary>
    internal static T Template<T>(string screenId, float fadeSeconds = 0) where T : IScreen, new()
    {
        var root = SceneObject.CreateTemplate(screenId);
        root.AddComponent<InterfaceRect>().Stretch();
        root.AddComponent<InterfaceGroup>();
        var screen = root.AddComponent<T>();
        screen.screenId = screenId;
        // A fade length given for a screen that is not an AnimatorScreen is ignored. With 0.5 an
        // AnimatorScreen gets a FadeIn and a FadeOut state of half a second each; with 0 its
        // animator fields keep their defaults.
        if (fadeSeconds > 0 && screen is AnimatorScreen animated)
        {
            var animator = root.AddComponent<Animator>();
            animator.AddState("FadeIn", fadeSeconds);
            animator.AddState("FadeOut", fadeSeconds);
            animated.animator = animator;
            animated.fadeIn = "FadeIn";
            animated.fadeOut = "FadeOut";
        }

        return screen;
    }

    /// <summary>A button node under a template or live parent, centred at a point of its parent.</summary>
    internal static StatefulButton Button(SceneObject parent, string id, System.Numerics.Vector2 position)
    {
        var node = new SceneObject(id, parent);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.Place(new System.Numerics.Vector2(0.5f, 0.5f), position, new System.Numerics.Vector2(120, 60));
        node.AddComponent<InterfaceImage>();
        node.AddComponent<InterfaceButton>();
        var button = node.AddComponent<StatefulButton>();
        // A template button takes its id through the plain field, a live one through
        // OverrideInterfaceId.
        if (parent.IsTemplate)
        {
            button.interfaceId = id;
        }
        else
        {
            button.OverrideInterfaceId(id);
        }

        return button;
    }

    /// <summary>
    /// Runs frames until the menu has no transition in progress, for 600 frames at the most.
    /// </summary>
    internal void RunUntilIdle() => Host.RunUntil(() => !Menu.IsProcessing, 600);

    /// <summary>
    /// A type that gains static state the interface tests touch needs its reset in this list, or
    /// one test's state leaks into the next.
    /// </summary>
    internal static void ResetSingletons()
    {
        GameServices.ResetForTests();
        TutorialUIManager.Reset();
        TutorialContext.ResetInstanceForTests();
        LocalTutorialSaveState.ResetForTests();
        UIManager.Reset();
        MainHud.ResetInstanceForTests();
        SupportBadge.ResetForTests();
        FloatingUiManager.ResetInstanceForTests();
        FXLayerManager.ResetInstanceForTests();
        Cairnfield.Game.Core.PooledObjectManager.ResetInstanceForTests();
        BackButtonStack.ResetForTests();
        BackButtonListener.ResetForTests();
        ScreenController.ResetForTests();
        ScreenControllerEvents.ResetForTests();
        Timer.ResetInstanceForTests();
        LanguageManager.ResetForTests();
        InterfaceTexts.ResetForTests();
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
    }

    /// <summary>
    /// Enabled is only stored here: ticks are recorded in call order whether it is true or false.
    /// </summary>
    internal sealed class RecordingVibration : IVibrationUtil
    {
        public List<string> Calls { get; } = [];

        public bool Enabled { get; set; } = true;

        public void LongTick() => Calls.Add("long");

        public void ShortTick() => Calls.Add("short");

        public void FailVibration() => Calls.Add("fail");
    }
}
