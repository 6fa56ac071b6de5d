using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Core;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tutorial;

/// <summary>
/// The tutorial runner of a world scene. When the scene starts it decides once whether this player gets
/// tutorials; from then on it starts the first configuration, in list order, whose start conditions hold,
/// steps its script once a frame and looks for the next one when it ends.
/// </summary>
public sealed class TutorialContext : ComponentSingletonBase<TutorialContext>
{
    /// <summary>The configurations in priority order.</summary>
    public List<TutorialConfig> tutorials = [];

    private StateMachine? currentStateMachine;
    private bool canTutorial;

    /// <summary>Raised when a script ends and no configuration can start in its place.</summary>
    public event Action? TutorialFinished;

    public bool TutorialIsActive => currentStateMachine != null;

    /// <summary>A script runs, or the start conditions of a configuration hold now; the player check is not asked.</summary>
    public bool CanStartTutorial => currentStateMachine != null || tutorials.Exists(static config => config.Evaluate());

    /// <summary>The scene's runner, with no configurations.</summary>
    public static TutorialContext Build() => new SceneObject("TutorialContext").AddComponent<TutorialContext>();

    /// <summary>
    /// Whether the player still gets tutorials: the first world's first attraction is unbought and the second
    /// world's spawner too. A world, attraction or record that is missing counts as unbought; records are read, never created.
    /// </summary>
    internal static bool PlayerGetsTutorials(IReadOnlyList<WorldConfig> worlds, Inventory inventory)
    {
        ArgumentNullException.ThrowIfNull(worlds);
        ArgumentNullException.ThrowIfNull(inventory);
        var first = worlds.Count > 0 ? worlds[0] : null;
        var second = worlds.Count > 1 ? worlds[1] : null;
        if (LevelOf(inventory, first?.worldID, first?.AttractionConfigs.FirstOrDefault()?.attractionID) > 0)
        {
            return false;
        }

        return LevelOf(inventory, second?.worldID, second?.SpawnerConfig?.attractionID) <= 0;
    }

    /// <summary>Runs the configuration's script now, without its start conditions, in place of any running one.</summary>
    public void PushTutorial(TutorialConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        DropScript();
        Activate(config.Commands, "Activating tutorial: " + config.name);
    }

    /// <summary>Runs the commands now in place of any running script; <paramref name="context"/> names them in the log.</summary>
    public void PushCommands(List<ICommand> commands, string context)
    {
        ArgumentNullException.ThrowIfNull(commands);
        DropScript();
        Activate(commands, "Activating CustomCommands: " + context);
    }

    /// <summary>Empties the tutorial layer and drops the running script.</summary>
    public void CancelTutorial()
    {
        ScreenController.TutorialInstance?.PopAllScreens();
        DropScript();
    }

    public void SkipAllTutorials()
    {
    }

    protected override void OnStarted()
    {
        TutorialUIManager.EnsureExists();
        if (WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        if (PlayerGetsTutorials(WorldServices.Current.Worlds, database.Get<Inventory>()))
        {
            canTutorial = true;
            TryStartTutorial();
        }
    }

    protected override void OnUpdate()
    {
        if (!canTutorial)
        {
            return;
        }

        if (currentStateMachine is not { } machine)
        {
            TryStartTutorial();
            return;
        }

        machine.Update();
        if (machine == currentStateMachine && machine.IsFinished)
        {
            currentStateMachine = null;
            if (!TryStartTutorial())
            {
                TutorialFinished?.Invoke();
            }
        }
    }

    protected override void OnDestroyed()
    {
        DropScript();
        base.OnDestroyed();
    }

    private static int LevelOf(Inventory inventory, string? worldID, string? attractionID)
    {
        if (worldID is null || attractionID is null)
        {
            return 0;
        }

        return inventory.Worlds.GetValueOrDefault(worldID)?.Attractions.GetValueOrDefault(attractionID)?.GetLevel ?? 0;
    }

    private bool TryStartTutorial()
    {
        if (currentStateMachine != null)
        {
            return false;
        }

        foreach (var config in tutorials)
        {
            if (config.Evaluate())
            {
                Activate(config.Commands, "Activating tutorial: " + config.name);
                return true;
            }
        }

        return false;
    }

    private void Activate(List<ICommand> commands, string message)
    {
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, message);
        currentStateMachine = new StateMachine(commands);
    }

    /// <summary>
    /// Forgets the running script. Its current command is not left but lets go of the clicks it listens to, or it
    /// could finish a later script's step; what it set on the interface is lifted here: the button blocking,
    /// the back-key block and the highlights, or the interface would stay dead.
    /// </summary>
    private void DropScript()
    {
        if (currentStateMachine is not { } machine)
        {
            return;
        }

        currentStateMachine = null;
        machine.Drop();
        TutorialUIManager.Instance.ReleaseAll();
        BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(false);
    }
}
