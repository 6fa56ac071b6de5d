/*
 * Exercises the tutorial's button gate, highlights, typed dialog and camera anchors on a headless
 * engine. The gate and highlight tests register elements with UIManager and drive them through
 * Gate. The dialog tests push a template built by Dialog onto a tutorial layer, advance engine
 * time, and then read the shown screen and the ids collected by Clicks. The managers involved are
 * process-wide, so each test relies on the base fixture having reset them and builds up its own
 * registrations.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the process-wide managers used here
/// require.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialInterfaceTests : TutorialFixture
{
    /// <summary>
    /// Also the prefix of the dialog's panel id, which the tap tests click as DialogId + ".Panel".
    /// A counted tap is reported under TapId instead.
    /// </summary>
    private const string DialogId = "Tutorial.Dialog";
    private const string TapId = "Tutorial.Dialog.Tap";

    private static TutorialUIManager Gate => TutorialUIManager.Instance;

    /// <summary>A dialog template like the game's, with a plain label holding <paramref name="text"/>.</summary>
    private static TutorialScreen Dialog(string text)
    {
        // The template's label carries a LocalizableText. It is swapped for a plain label so that
        // the number of characters to type is exactly the caller's, which the timing tests
        // calculate with.
        var screen = TutorialScreen.CreateTemplate(DialogId, TapId, "Tutorial.Welcome");
        var label = screen.tutorialText!;
        SceneObject.Destroy(label.GetComponent<Cairnfield.Game.Services.LocalizableText>());
        var plain = UiKit.Label(label.SceneObject.Parent!, DialogId + ".Plain", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 130), 26, Color.Black);
        plain.Text = text;
        // The tests read the visible character count through this field, so it has to point at the
        // replacement label.
        screen.tutorialText = plain;
        return screen;
    }

    /// <summary>
    /// Returns a live list: presses reported after this call are appended to it, earlier ones are
    /// missing. Subscribe before the tap under test.
    /// </summary>
    private List<string> Clicks()
    {
        var clicks = new List<string>();
        UIManager.Instance.ButtonClicked += clicks.Add;
        return clicks;
    }

    [Fact]
    public void The_gate_blocks_allows_unblocks_and_blocks_again()
    {
        var a = new GatedButton("a");
        var b = new GatedButton("b");
        UIManager.Instance.RegisterUI(a);
        // Button a registers before this call and b after it, so the gate has to reach elements
        // from both sides of its creation.
        TutorialUIManager.EnsureExists();
        UIManager.Instance.RegisterUI(b);

        var steps = new List<(bool A, bool B)>();
        Gate.BlockButtons();
        Gate.AllowButton("a");
        steps.Add((a.Passes, b.Passes));
        Gate.UnblockButtons();
        steps.Add((a.Passes, b.Passes));
        Gate.BlockButtons();
        // The allowance given to a must not outlive UnblockButtons: the second block stops both
        // buttons, hence (false, false).
        steps.Add((a.Passes, b.Passes));

        Assert.Equal([(true, false), (true, true), (false, false)], steps);
    }

    [Fact]
    public void A_blocked_game_button_swallows_its_press_unless_it_ignores_the_tutorial()
    {
        var root = new SceneObject("Hud");
        root.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.HeadUpDisplayOrder;
        root.AddComponent<InterfaceRect>().Stretch();
        var map = UiKit.Button(root, "Hud.Map", "Hud.Map", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(150, 60));
        var shop = UiKit.Button(root, "Hud.Shop", "Hud.Shop", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(150, 60));
        shop.ignoreTutorial = true;
        var pressed = new List<string>();
        map.Clicked += _ => pressed.Add("map");
        shop.Clicked += _ => pressed.Add("shop");
        Host.RunFrame();
        Gate.BlockButtons();

        // The first press on the map is swallowed and adds nothing, the shop passes through its
        // ignoreTutorial flag, and the map passes once its id is allowed. The order shop, map also
        // shows that the blocked press is not delivered later.
        Host.Click("Hud.Map");
        Host.Click("Hud.Shop");
        Gate.AllowButton("Hud.Map");
        Host.Click("Hud.Map");

        Assert.Equal(["shop", "map"], pressed);
    }

    [Fact]
    public void Elements_registered_after_a_highlight_change_follow_the_stored_state_and_others_are_left_alone()
    {
        // Both changes are made while no element with these ids exists, so the gate has to
        // remember them. Registration then calls x's enable once and y's disable once, while z,
        // which has no stored state, gets neither call.
        Gate.HighlightUI("x");
        Gate.UnhighlightUI("y");
        var x = new Marker("x");
        var y = new Marker("y");
        var z = new Marker("z");

        UIManager.Instance.RegisterUI(x);
        UIManager.Instance.RegisterUI(y);
        UIManager.Instance.RegisterUI(z);

        Assert.Equal((1, 0), (x.Enabled, x.Disabled));
        Assert.Equal((0, 1), (y.Enabled, y.Disabled));
        Assert.Equal((0, 0), (z.Enabled, z.Disabled));
    }

    [Fact]
    public void A_quick_highlight_goes_away_on_the_frame_timer()
    {
        var marker = new Marker("Hud.Map");
        UIManager.Instance.RegisterUI(marker);

        Gate.QuickHighlight(1.5f, "Hud.Map");
        // 1.4 s lies inside the 1.5 s highlight and the further 0.2 s brings the total to 1.6 s.
        // Both the element and the gate's stored state must be cleared, or a later registration
        // would highlight again.
        Host.RunSeconds(1.4);
        Assert.True(marker.Highlighted);
        Host.RunSeconds(0.2);

        Assert.False(marker.Highlighted);
        Assert.False(Gate.IsHighlighted("Hud.Map"));
    }

    [Fact]
    public void The_dialog_types_its_text_at_35_characters_a_second_and_shows_the_arrow_once_all_is_out()
    {
        var layer = TutorialLayer();
        // 70 characters at 35 a second take 2 s. After 1 s 35 are due, or 34 if the last frame
        // falls just short; at 1.95 s about 68 are out, so the arrow must still be hidden.
        var template = Dialog(new string('x', 70));
        layer.PushScreen(template, new TutorialScreen.Config());
        var dialog = (TutorialScreen)layer.GetCurrentScreen()!;

        Host.RunSeconds(1.0);
        var half = dialog.tutorialText!.VisibleCharacters;
        Host.RunSeconds(0.95);
        Assert.False(dialog.arrow!.ActiveSelf);
        Host.RunSeconds(0.05);

        Assert.InRange(half, 34, 35);
        Assert.Equal(70, dialog.tutorialText.VisibleCharacters);
        Assert.True(dialog.arrow.ActiveSelf);
    }

    [Fact]
    public void A_tap_before_the_minimum_time_reveals_the_text_and_a_later_one_reports_the_dialog_s_id()
    {
        var layer = TutorialLayer();
        layer.PushScreen(Dialog("Hi!"), new TutorialScreen.Config());
        var clicks = Clicks();
        // Three characters are typed in under 0.1 s, so at 0.5 s it is the minimum time and not
        // the typing that holds the tap back. At 1.2 s the same tap is reported.
        Host.RunSeconds(0.5);

        Host.Click(DialogId + ".Panel");
        Assert.DoesNotContain(TapId, clicks);
        Host.RunSeconds(0.7);
        Host.Click(DialogId + ".Panel");

        Assert.Contains(TapId, clicks);
        // Reporting the tap does not close the dialog; it stays on the layer until something pops
        // it.
        Assert.Equal(1, layer.ScreenCount);
    }

    [Fact]
    public void A_tap_while_the_text_is_still_typing_shows_all_of_it_at_once()
    {
        var layer = TutorialLayer();
        layer.PushScreen(Dialog(new string('x', 200)), new TutorialScreen.Config());
        var clicks = Clicks();
        // 200 characters need about 5.7 s, so some 52 are out now. 1.5 s is later than the tap
        // that counted in the test before, which leaves the unfinished typing as the reason this
        // one is not reported.
        Host.RunSeconds(1.5);
        var dialog = (TutorialScreen)layer.GetCurrentScreen()!;

        Host.Click(DialogId + ".Panel");

        Assert.Equal(200, dialog.tutorialText!.VisibleCharacters);
        Assert.DoesNotContain(TapId, clicks);
        Assert.True(dialog.arrow!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_closed_dialog_lifts_its_blocking_when_its_fade_ends_but_not_a_blocking_set_since(bool blockedAgain)
    {
        var layer = TutorialLayer();
        var other = new GatedButton("Hud.Map");
        UIManager.Instance.RegisterUI(other);
        TutorialUIManager.EnsureExists();
        layer.PushScreen(Dialog("Hi!"), new TutorialScreen.Config());
        Host.RunSeconds(0.5);

        layer.PopScreen(layer.GetCurrentScreen()!, null);
        // The new block falls between the pop and the end of the fade. The closing dialog may lift
        // only its own block, so the expected pair is (true, false) here and (false, true) without
        // it.
        if (blockedAgain)
        {
            Gate.BlockButtons();
        }

        Host.RunSeconds(1);
        Assert.Equal(0, layer.ScreenCount);
        Assert.Equal((blockedAgain, !blockedAgain), (Gate.IsBlocking, other.Passes));
    }

    [Fact]
    public void The_dialog_blocks_all_but_itself_and_a_screen_over_it_lifts_the_blocking_for_good()
    {
        var layer = TutorialLayer();
        var other = new GatedButton("Hud.Map");
        UIManager.Instance.RegisterUI(other);
        TutorialUIManager.EnsureExists();
        layer.PushScreen(Dialog("Hi!"), new TutorialScreen.Config());
        Host.RunFrame();
        Assert.Equal((true, false), (Gate.IsBlocking, other.Passes));

        layer.PushScreen(TutorialScreen.CreateTemplate("Tutorial.Other", "Tutorial.Other.Tap", "Tutorial.Welcome"), new TutorialScreen.Config());
        Host.RunSeconds(0.5);
        layer.PopScreen(layer.GetCurrentScreen()!, null);
        Host.RunSeconds(0.5);
        // Popping the upper screen makes the first dialog current again, but that does not restore
        // its block.
        Assert.False(Gate.IsBlocking);

        Assert.Equal(DialogId, layer.GetCurrentScreenId());
        Assert.True(other.Passes);
    }

    [Fact]
    public void The_anchor_created_last_wins_its_id_and_destroying_either_removes_the_entry()
    {
        var first = new SceneObject("First") { Position = new Vector3(1, 0, 0) };
        first.AddComponent<TutorialCameraAnchor>().id = "Shop";
        TutorialCameraAnchorManager.Instance.SetAnchor("Shop", first.GetComponent<TutorialCameraAnchor>()!);
        var second = new SceneObject("Second") { Position = new Vector3(2, 0, 0) };
        second.AddComponent<TutorialCameraAnchor>().SetId("Shop");
        Assert.Same(second, TutorialCameraAnchorManager.Instance.GetAnchor("Shop"));

        // The entry for "Shop" belongs to the second anchor by now, yet destroying the first
        // removes it, because removal goes by id and not by owner. The survivor can be found again
        // once SetId enters it under a new id.
        SceneObject.Destroy(first);
        Host.RunFrame();

        Assert.Null(TutorialCameraAnchorManager.Instance.GetAnchor("Shop"));
        second.GetComponent<TutorialCameraAnchor>()!.SetId("Lake");
        Assert.Same(second, TutorialCameraAnchorManager.Instance.GetAnchor("Lake"));
    }
}
