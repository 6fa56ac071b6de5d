using System.Reflection;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Audio;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Content;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Rendering;
using Cairnfield.Engine.Routines;
using Cairnfield.Engine.SceneManagement;
using Cairnfield.Engine.Threading;
using Cairnfield.Engine.Timing;

namespace Cairnfield.Engine;

/// <summary>
/// One engine: its objects, services and the frame loop. The process has one current engine,
/// which the static facades and new scene objects use.
/// </summary>
public sealed partial class GameEngine
{
    private static GameEngine? current;

    private readonly ComponentRegistry registry = new();
    private List<Component> pendingStarts = [];

    // The starts being run; swapped with the pending list so that starts queued meanwhile wait for the next round.
    private List<Component> startingBatch = [];
    private readonly List<Component> batchedActivations = [];
    private readonly List<SceneObject> destroyedObjects = [];
    private readonly List<Component> destroyedComponents = [];
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = [];

    // The delayed destroys that fell due this frame; reused so that the check allocates nothing.
    private readonly List<SceneObject> dueDestroys = [];
    private readonly IRenderer renderer;
    private readonly RenderView renderView;
    private int activationBatchDepth;
    private long nextSequence;
    private int nextObjectId;
    private bool hasDeadComponents;

    public GameEngine(EngineOptions options)
    {
        Console = options.Console ?? new EngineConsole(new StandardOutputSink());
        Clock = new FrameClock(options.TimeProvider);
        Random = options.RandomSeed is { } seed ? new RandomSource(seed) : new RandomSource();
        Input = new InputState(options.InputBackend);
        Application = new ApplicationState(options.Platform ?? PlatformFacts.FromEnvironment());
        Assets = new AssetStore(options.AssetsRoot ?? AssetStore.DefaultRoot, text => Console.Write(EngineLogKind.Warning, text));
        MainThread = new MainThreadContext(e => ReportFailure("Work posted to the main thread failed", e));
        Routines = new RoutineScheduler(Clock, ReportFailure);
        Scenes = new SceneService(this);
        Interface = new InterfaceSystem(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioMixer(options.AudioOutput, Console);
        renderer = options.Renderer;
        renderView = new RenderView(this);
    }

    /// <summary>The engine of this process, or null before one was made current.</summary>
    public static GameEngine? Current => current;

    public EngineConsole Console { get; }

    public FrameClock Clock { get; }

    public RandomSource Random { get; }

    public InputState Input { get; }

    public ApplicationState Application { get; }

    public AssetStore Assets { get; }

    public MainThreadContext MainThread { get; }

    public SceneService Scenes { get; }

    public InterfaceSystem Interface { get; }

    public PhysicsWorld Physics { get; }

    public AudioMixer Audio { get; }

    public LightingSettings Lighting { get; } = new();

    /// <summary>Plans the paths of navigation agents.</summary>
    public IPathPlanner PathPlanner { get; set; } = new StraightLinePlanner();

    internal RoutineScheduler Routines { get; }

    /// <summary>True until the application has quit.</summary>
    public bool IsRunning => !Application.HasQuit;

    /// <summary>Makes this the process's engine and the calling thread its main thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        MainThread.BindToCurrentThread();
    }

    internal static GameEngine Require() =>
        current ?? throw new InvalidOperationException("No engine is running; create one and call MakeCurrent first.");

    /// <summary>Forgets the current engine, so tests start from nothing.</summary>
    internal static void ResetCurrent() => current = null;

    internal int NextObjectId() => ++nextObjectId;

    internal void ReportFailure(string what, Exception exception) => Console.Write(EngineLogKind.Error, $"{what}: {exception}");

    /// <summary>Live components of type <typeparamref name="T"/>, in creation order.</summary>
    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        FindComponents(includeInactive, found);
        return found;
    }

    /// <summary>Fills <paramref name="found"/>, emptied first, with the components of type <typeparamref name="T"/>.</summary>
    internal void FindComponents<T>(bool includeInactive, List<T> found) where T : class
    {
        found.Clear();
        foreach (var component in registry.All)
        {
            if (!component.IsDead && component is T match && (includeInactive || component.Owner!.ActiveInHierarchy))
            {
                found.Add(match);
            }
        }
    }

    internal ComponentRegistry Registry => registry;

    internal SceneObject? FindObject(string name)
    {
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.KeptScene })
        {
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindByName(SceneObject sceneObject, string name)
    {
        if (sceneObject.IsDestroyed || !sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        foreach (var child in sceneObject.Children)
        {
            var found = FindByName(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static readonly Comparison<Component> StartOrder = static (a, b) =>
    {
        var order = StartOrderOf(a).CompareTo(StartOrderOf(b));
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    };

    private static int StartOrderOf(Component component) =>
        StartOrders.GetOrAdd(component.GetType(), static t => t.GetCustomAttribute<StartOrderAttribute>()?.Order ?? 0);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> StartOrders = new();
}
