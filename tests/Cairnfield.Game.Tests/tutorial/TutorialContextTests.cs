/*
 * Tests how the TutorialContext chooses, runs, ends and drops tutorials. Runner builds one and
 * fills its list, Host frames drive it, and the tests read its state, its end event and the
 * activation lines in the log. Start conditions are mostly tied to interface elements, so
 * registering or removing a Marker switches a tutorial on or off. Other tests cover the check
 * whether a player gets tutorials at all, the clean-up after a dropped script and the
 * TutorialRunnerState through which the game asks.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.Tutorial.Commands;
using Cairnfield.Game.Tutorial.Conditions;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class TutorialContextTests : TutorialFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. It supplies what
    /// the start check asks for: an attraction in the first world and a spawner in the second.
    /// </summary>
    public TutorialContextTests()
    {
        var first = new WorldConfig { worldID = "World_0" };
        first.AttractionConfigs.Add(new AttractionShopConfig { attractionID = "Shop_1" });
        Worlds.Add(first);
        Worlds.Add(new WorldConfig { worldID = "World_1", SpawnerConfig = new AttractionSpawnerConfig { attractionID = "Spawner_1" } });
    }

    /// <summary>A configuration whose start condition holds while an element with the id is registered.</summary>
    private static TutorialConfig WhenShown(string name, string interfaceId) => new()
    {
        name = name,
        id = name + "-id",
        conditions = new ConditionList { conditions = [new GenericCondition(new UIManagerCondition { interfaceId = interfaceId })] },
    };

    /// <summary>
    /// With no conditions set, nothing keeps it from starting. Its script is empty, so it also ends
    /// again quickly.
    /// </summary>
    private static TutorialConfig Always(string name) => new() { name = name, id = name + "-id" };

    private TutorialContext Runner(params TutorialConfig[] tutorials)
    {
        var runner = TutorialContext.Build();
        runner.tutorials.AddRange(tutorials);
        return runner;
    }

    /// <summary>
    /// Counts whole log lines, so the name must match exactly.
    /// </summary>
    private int Activations(string name) => Infos.Count(line => line == "Activating tutorial: " + name);

    /// <summary>
    /// The columns are the attraction level, the spawner level, how many worlds are passed in and
    /// the expected answer. A level of 1 in either place turns tutorials off.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> StartChecks => new()
    {
        { "new player", 0, 0, 2, true },
        { "first attraction bought", 1, 0, 2, false },
        { "second world bought", 0, 1, 2, false },
        { "no second world", 0, 0, 1, true },
        { "no worlds at all", 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(StartChecks))]
    public void The_start_check_asks_the_first_attraction_and_the_second_spawner_and_creates_no_records(string name, int attractionLevel, int spawnerLevel, int worlds, bool expected)
    {
        // Records are made only for rows that need a level, so that for a new player the count
        // below starts from an untouched inventory.
        if (attractionLevel > 0)
        {
            Database.World("World_0").GetAttractionData("Shop_1").SetLevel(attractionLevel);
        }

        if (spawnerLevel > 0)
        {
            Database.World("World_1").GetAttractionData("Spawner_1").SetLevel(spawnerLevel);
        }

        var recorded = Database.Get<Inventory>().Worlds.Count;

        Assert.True(expected == TutorialContext.PlayerGetsTutorials(Worlds.Take(worlds).ToList(), Database.Get<Inventory>()), name);
        // An equal count shows that asking about a world the player has no record of did not add
        // one.
        Assert.Equal(recorded, Database.Get<Inventory>().Worlds.Count);
    }

    [Fact]
    public void A_first_world_without_attraction_configurations_counts_as_unbought()
    {
        Worlds[0].AttractionConfigs.Clear();

        Assert.True(TutorialContext.PlayerGetsTutorials(Worlds, Database.Get<Inventory>()));
    }

    [Fact]
    public void A_player_past_the_first_attraction_never_gets_a_tutorial_though_one_could_start()
    {
        Database.World("World_0").GetAttractionData("Shop_1").SetLevel(1);
        var runner = Runner(Always("Intro"));

        Host.RunFrames(3);

        Assert.False(runner.TutorialIsActive);
        // The two answers differ on purpose in this setup: CanStartTutorial looks at the
        // configurations, while the player's progress separately keeps the runner from starting
        // any.
        Assert.True(runner.CanStartTutorial);
        Assert.Equal(0, Activations("Intro"));
    }

    [Fact]
    public void Start_conditions_are_polled_each_frame_and_the_first_holding_configuration_in_list_order_wins()
    {
        Runner(WhenShown("Zone", "Zone.Button"), WhenShown("Map", "Hud.Map"));
        UIManager.Instance.RegisterUI(new Marker("Hud.Map"));
        Host.RunFrame();
        // An empty script ends and may start again, so the number is remembered and compared later
        // instead of being fixed at 1.
        var maps = Activations("Map");
        Assert.Equal(0, Activations("Zone"));
        Assert.True(maps > 0);

        UIManager.Instance.RegisterUI(new Marker("Zone.Button"));
        Host.RunFrame();

        // Both conditions hold now. Zone wins because it stands first in the list, and Map's count
        // does not move.
        Assert.Equal((1, maps), (Activations("Zone"), Activations("Map")));
    }

    [Fact]
    public void No_configuration_starts_over_a_running_script_and_the_first_one_starts_in_the_frame_it_ends()
    {
        var trace = new Script();
        var runner = Runner(Always("Next"));
        var finished = 0;
        runner.TutorialFinished += () => finished++;
        Host.RunFrame();
        // Takes the place of the empty tutorial that the frame above may have left running.
        runner.PushCommands([trace.P("wait", updates: 2)], "test");
        Assert.Contains("Activating CustomCommands: test", Infos);
        // Read after the push, since "Next" has already been activated by then.
        var before = Activations("Next");

        Host.RunFrame();
        Assert.Equal(before, Activations("Next"));
        Host.RunFrame();

        // The script needs two updates: the first frame leaves it running, and in the second it
        // ends and "Next" starts without an idle frame between.
        Assert.Equal(before + 1, Activations("Next"));
        Assert.True(runner.TutorialIsActive);
        // The end is announced only when nothing follows, and here another tutorial took over at
        // once.
        Assert.Equal(0, finished);
    }

    [Fact]
    public void An_empty_script_ends_in_the_frame_after_it_started_and_the_end_is_announced_when_nothing_follows()
    {
        var intro = WhenShown("Intro", "Intro.Go");
        var marker = new Marker("Intro.Go");
        UIManager.Instance.RegisterUI(marker);
        var runner = Runner(intro);
        var finished = 0;
        runner.TutorialFinished += () => finished++;

        Host.RunFrame();
        Assert.True(runner.TutorialIsActive);
        // Without this the condition would still hold, and the same tutorial would start again in
        // the frame in which it ends.
        UIManager.Instance.UnregisterUI(marker);
        Host.RunFrame();

        Assert.False(runner.TutorialIsActive);
        Assert.Equal(1, finished);
        Assert.False(new TutorialRunnerState().IsTutorialActive);
        Assert.True(new TutorialRunnerState().Exists);
    }

    public static TheoryData<string> Drops => new() { "push tutorial", "push commands", "cancel", "scene end" };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Dropping_a_running_script_lifts_its_blocking_back_key_block_and_highlights(string how)
    {
        TutorialLayer();
        var runner = Runner();
        var button = new GatedButton("Hud.Map");
        var marker = new Marker("Hud.Shop");
        UIManager.Instance.RegisterUI(button);
        UIManager.Instance.RegisterUI(marker);
        Host.RunFrame();
        // Never ends within the test, so only dropping it can lift what is set below. It has to be
        // pushed first, because a push itself clears blocking and highlights.
        runner.PushCommands([new Script().P("stuck", updates: int.MaxValue)], "stuck");
        TutorialUIManager.Instance.BlockButtons();
        TutorialUIManager.Instance.HighlightUI("Hud.Shop");
        BackButtonStack.Instance.SetIgnoreBackButtonOnScreen(true);
        var backToScreen = 0;
        BackButtonStack.Instance.AddCallback(() => backToScreen++);
        // Confirms the block is in force, as the later check would otherwise pass without any
        // clean-up.
        Assert.False(button.Passes);

        switch (how)
        {
            case "push tutorial":
                runner.PushTutorial(Always("Other"));
                break;
            case "push commands":
                // Even an empty command array replaces the running script.
                runner.PushCommands([], "other");
                break;
            case "cancel":
                runner.CancelTutorial();
                Assert.False(runner.TutorialIsActive);
                break;
            // Catches "scene end", but also any new key added to Drops without its own case.
            default:
                SceneObject.Destroy(runner.SceneObject);
                // Destroying the scene object needs a frame before its clean-up is checked; the
                // other ways are checked without one.
                Host.RunFrame();
                break;
        }

        Assert.True(button.Passes);
        Assert.False(marker.Highlighted);
        BackButtonStack.Instance.Notify();
        Assert.Equal(1, backToScreen);
    }

    [Theory]
    [InlineData("push commands")]
    [InlineData("cancel")]
    public void A_dropped_script_s_dialog_goes_with_it_and_its_wait_no_longer_hears_the_tap_of_the_same_dialog_shown_again(string how)
    {
        var layer = TutorialLayer();
        var dialog = TutorialScreen.CreateTemplate("Tutorial.Dialog", "Tutorial.Dialog.Tap", "Tutorial.Welcome");
        var runner = Runner();
        runner.PushCommands([new WaitForTutorialDialog { screen = dialog }], "first");
        Host.RunFrames(2);
        Assert.Equal(1, layer.ScreenCount);

        // In the other case the second push below does the dropping.
        if (how == "cancel")
        {
            runner.CancelTutorial();
        }

        // Shows the same dialog again, so its tap has the same id the dropped wait was listening
        // for. The scene wait keeps the second script from ending.
        runner.PushCommands([new PushTutorialScreenCmd { screen = dialog }, new WaitForSceneSwitch()], "second");
        Host.RunSeconds(2);
        // One screen, not two: the first dialog has gone and the new one is up.
        Assert.Equal(1, layer.ScreenCount);
        UIManager.Instance.NotifyButtonClicked(dialog.InterfaceId);
        Host.RunSeconds(1);

        // If the dropped wait still listened, the tap would have closed the dialog.
        Assert.Equal(1, layer.ScreenCount);
    }

    [Fact]
    public void The_game_asks_the_scene_runner_whether_a_tutorial_may_still_start()
    {
        var state = new TutorialRunnerState();
        Assert.Equal((false, false), (state.Exists, state.CanStartTutorial));

        var runner = Runner(WhenShown("Intro", "Intro.Go"));
        // A runner exists now, but its only tutorial is not yet allowed to start.
        Assert.Equal((true, false), (state.Exists, state.CanStartTutorial));
        UIManager.Instance.RegisterUI(new Marker("Intro.Go"));

        // The same state object gives a new answer without a frame in between, so it asks the
        // runner each time and keeps no copy.
        Assert.True(state.CanStartTutorial);
        Assert.Same(runner, TutorialContext.Instance);
    }
}
