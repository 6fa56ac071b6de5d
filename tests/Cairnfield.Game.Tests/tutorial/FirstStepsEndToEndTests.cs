/*
 * Plays the opening tutorials in the real game without a display, from a new player to a free
 * interface, and across a restart. Each test calls PlayUntil, which repeats Move until a condition
 * read from the game's progress holds; Move does one thing a player could do and notes it in
 * moves. The process field is kept for the whole test while game is replaced by each StartInWorld,
 * so a second start goes on from the progress of the first. Progress is read through static
 * instances, so the helpers follow whichever host was started last.
 */
using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>
/// A new player in the real game, played by a driver that only taps dialogs through and clicks what the tutorial
/// highlights; between moves it lets the game run, as a player waits for money or a timer.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class FirstStepsEndToEndTests : IDisposable
{
    private const string Zone = "World_0_Zone_1";

    /// <summary>
    /// Names of tutorial configurations, not ids; Finished translates them. FirstStepsTimer is
    /// absent because it belongs to the restart in the second test.
    /// </summary>
    private static readonly string[] FirstSteps = ["FirstStepsSpawner", "FirstStepsZone", "FirstStepsClaim", "FirstStepsMap"];
    /// <summary>
    /// Compared with the start of moves only, so further moves may follow these four.
    /// </summary>
    private static readonly string[] DialogsOnResume = ["TutorialDialog.ZoneResume", "TutorialDialog.ZoneTimer", "ZoneScreen.FreeSkip", "TutorialDialog.Map"];

    private readonly RealGameProcess process = new(pastTheTutorial: false);
    private readonly List<string> moves = [];
    private HeadlessHost game;

    public FirstStepsEndToEndTests() => game = StartInWorld();

    /// <summary>
    /// Fetched anew on each use, so after a restart it gives the reloaded world and not an object
    /// held from the earlier run.
    /// </summary>
    private static WorldState World => GameDBContext.Instance.Get<Inventory>().Worlds["World_0"];

    public void Dispose() => process.Dispose();

    [Fact]
    public void A_new_player_is_led_through_the_first_steps_by_the_highlights_alone_and_the_interface_is_free_at_the_end()
    {
        // Single throws on none or on several, so exactly one tutorial may have activated by the
        // time the world is reached.
        Assert.Equal("Activating tutorial: FirstStepsSpawner", Activations().Single());

        // Waits for the tutorial to go inactive as well as for its finished record, because the
        // checks below need highlights, blocking and dialogs to be gone.
        PlayUntil(() => Finished("FirstStepsMap") && !TutorialContext.Instance!.TutorialIsActive);

        Assert.Equal(
            [
                "TutorialDialog.Welcome", "World.Spawner", "TutorialDialog.Spawner", "SpawnerScreen.Upgrade", "TutorialDialog.SpawnerUpgrade",
                "SpawnerScreen.Upgrade", "SpawnerScreen.Close", "TutorialDialog.Zone", "World.Zone_1.Unlock", "TutorialDialog.ZoneBuy",
                "ZoneScreen.Upgrade", "TutorialDialog.ZoneTimer", "ZoneScreen.FreeSkip", "TutorialDialog.Map", "Hud.Map",
                "TutorialDialog.MapWorlds", "WorldSwapScreen.Close", "TutorialDialog.Done",
            ],
            moves);
        Assert.Equal(2, World.GetAttractionData("Spawner_1").GetLevel);
        Assert.Equal(AttractionData.AttractionState.Claimed, World.GetAttractionData(Zone).State);
        Assert.All(FirstSteps, name => Assert.True(Finished(name), name));
        AssertInterfaceFree();
        Assert.Empty(game.Log.Texts(EngineLogKind.Error));

        // With no tutorial active, an ordinary click on the map button has to open its screen.
        game.Click("Hud.Map");
        game.RunUntil(() => !RealGameProcess.Menu.IsProcessing && RealGameProcess.Menu.GetCurrentScreenId() == WorldSwapScreen.ScreenId, 120);
        Assert.Equal(WorldSwapScreen.ScreenId, RealGameProcess.Menu.GetCurrentScreenId());

        // A second start over the same progress must activate nothing. The 60 frames give a
        // tutorial time to appear, as the empty check would prove little right after the start.
        game = StartInWorld();
        game.RunFrames(60);
        Assert.Empty(Activations());
        Assert.Null(ScreenController.TutorialInstance!.GetCurrentScreen());
    }

    [Fact]
    public void A_restart_while_the_zone_unlocks_resumes_with_its_timer_and_opening_the_zone_leads_on_to_the_end()
    {
        // Stops between buying the zone and opening it, the moment at which the unlock timer is
        // running.
        PlayUntil(() => Finished("FirstStepsZone"));
        Assert.Equal(AttractionData.AttractionState.IsUnlocking, World.GetAttractionData(Zone).State);

        game = StartInWorld();
        game.RunFrames(2);
        Assert.Equal("Activating tutorial: FirstStepsTimer", Activations().Single());
        // Drops the moves made before the restart, so that the comparison below begins with the
        // first move after it.
        moves.Clear();
        PlayUntil(() => Finished("FirstStepsTimer") && !TutorialContext.Instance!.TutorialIsActive);
        AssertInterfaceFree();

        // Nothing is highlighted at this point and Move would only wait, so the test taps the zone
        // itself. TapObject adds nothing to moves, which is why this tap is missing from the
        // expected list.
        TapObject(TrailManager.instance!.worldZoneConfigs.Single(z => z.tutorialID == "World.Zone_1.Unlock").SceneObject);
        PlayUntil(() => Finished("FirstStepsMap") && !TutorialContext.Instance!.TutorialIsActive);

        Assert.Equal(DialogsOnResume, moves.Take(DialogsOnResume.Length));
        Assert.Equal(AttractionData.AttractionState.Claimed, World.GetAttractionData(Zone).State);
        AssertInterfaceFree();
    }

    /// <summary>
    /// Looks up the configuration by name and then its id in the saved statistics. A misspelled
    /// name makes Single throw instead of reading as unfinished.
    /// </summary>
    private static bool Finished(string name) =>
        GameDBContext.Instance.Get<Statistics>().Tutorial.ContainsID(TutorialContext.Instance!.tutorials.Single(t => t.name == name).Id);

    /// <summary>
    /// Three traces a tutorial can leave are checked apart: the block on input, a highlight on a
    /// registered button and an open dialog.
    /// </summary>
    private static void AssertInterfaceFree()
    {
        Assert.False(TutorialUIManager.Instance.IsBlocking);
        Assert.DoesNotContain(UIManager.Instance.GetButtons(), b => TutorialUIManager.Instance.IsHighlighted(b.InterfaceId));
        Assert.Null(ScreenController.TutorialInstance!.GetCurrentScreen());
    }

    /// <summary>
    /// Returns the host without storing it; callers must assign it to game, because Move, TapObject
    /// and Activations work on that field.
    /// </summary>
    private HeadlessHost StartInWorld()
    {
        var started = process.Start();
        RealGameProcess.RunToWorld(started, "World_0");
        return started;
    }

    private List<string> Activations() => [.. game.Log.Texts(EngineLogKind.Info).Where(t => t.StartsWith("Activating", StringComparison.Ordinal))];

    /// <summary>
    /// Tests the condition before each move, so one that already holds costs no move. After 2000
    /// moves without success it fails and names the last five recorded, which shows where the
    /// player got stuck.
    /// </summary>
    private void PlayUntil(Func<bool> done)
    {
        for (var move = 0; !done(); move++)
        {
            Assert.True(move < 2000, "The tutorial did not lead on; last moves: " + string.Join(", ", moves.TakeLast(5)));
            Move();
        }
    }

    /// <summary>
    /// Taps a dialog's panel once it shows its arrow; else clicks a highlighted element that can be pressed now, a
    /// screen's own before one in the world, checking that the rest of the interface is blocked; else lets a second pass.
    /// </summary>
    private void Move()
    {
        var layer = ScreenController.TutorialInstance!;
        if (layer.GetCurrentScreen() is TutorialScreen dialog)
        {
            // Waits until the tutorial layer has settled and the arrow shows, since the arrow
            // marks the dialog as ready for a tap.
            game.RunUntil(() => !layer.IsProcessing && dialog.arrow!.ActiveSelf, 600);
            moves.Add(dialog.screenId);
            game.Tap(game.Engine.Interface.FindById(dialog.screenId + ".Panel")!.ScreenRect(game.Engine.Input.ScreenSize).Center);
            // Lets the tap take effect before the next move looks at the screen again.
            game.RunFrames(30);
            return;
        }

        // False sorts before true, so a highlighted SpawnerScreen.Upgrade is chosen ahead of
        // World.Spawner. Elements of equal rank keep the order in which GetButtons lists them.
        var highlighted = UIManager.Instance.GetButtons()
            .Where(b => TutorialUIManager.Instance.IsHighlighted(b.InterfaceId) && Pressable(b))
            .OrderBy(b => b is ClickableInfo || b.InterfaceId.StartsWith("World.", StringComparison.Ordinal))
            .FirstOrDefault();
        // A menu in transition is waited out like a missing highlight, and neither wait is
        // recorded in moves.
        if (highlighted is null || RealGameProcess.Menu.IsProcessing)
        {
            game.RunSeconds(1);
            return;
        }

        Assert.True(TutorialUIManager.Instance.IsBlocking, "Nothing but " + highlighted.InterfaceId + " may be pressed now.");
        moves.Add(highlighted.InterfaceId);
        if (highlighted is ClickableInfo clickable)
        {
            TapObject(clickable.SceneObject);
        }
        else if (highlighted is StatefulButton { SceneObject.ActiveSelf: false } badge)
        {
            // The badge's own button is hidden here, so its id is matched with the zone's
            // tutorialID and the zone object is tapped in its place.
            TapObject(TrailManager.instance!.worldZoneConfigs.Single(z => z.tutorialID == badge.InterfaceId).SceneObject);
        }
        else
        {
            game.Click(highlighted.InterfaceId);
        }

        game.RunFrames(30);
    }

    private void TapObject(SceneObject target)
    {
        // The collider's centre is relative to its object, so it is converted to a world position
        // before the tap.
        var collider = target.GetComponent<Collider>()!;
        game.TapWorld(target.TransformPoint(collider.Center));
    }

    /// <summary>
    /// A world object or a button that can be pressed now; a zone badge that shows its timer in place of its button
    /// counts too, since the player then taps the zone beneath it.
    /// </summary>
    private static bool Pressable(IButton button) => button switch
    {
        ClickableInfo clickable => clickable.SceneObject.ActiveInHierarchy,
        StatefulButton stateful => !stateful.IsDestroyed && (stateful.State || !stateful.SceneObject.ActiveSelf) && InShownScreen(stateful),
        _ => false,
    };

    /// <summary>
    /// Looks at the parent and not at the button, so a badge whose own object is inactive still
    /// counts while its parent is shown. A button without a parent counts as shown.
    /// </summary>
    private static bool InShownScreen(StatefulButton button) => button.SceneObject.Parent is not { } parent || parent.ActiveInHierarchy;
}
