/*
 * Drives a UI button with simulated input and checks the events it raises, its entry in the shared
 * UIManager, its highlight marker on the tutorial layer, and which callback receives the back key.
 * The constructor builds a fresh canvas for each test, since xUnit creates a new instance per
 * test; the tests put buttons on it, advance frames through Host and then compare counters and
 * recorded calls. Hold is the common driver for the tap-and-hold tests. UIManager and
 * BackButtonStack are static singletons, so the class sits in a collection whose tests do not run
 * in parallel with one another.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class ButtonTests : UiFixture
{
    private readonly SceneObject canvas;

    public ButtonTests()
    {
        canvas = new SceneObject("Hud");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
    }

    /// <summary>
    /// Worked out from the current screen size on each call, so Hold can use it as a mouse position
    /// and the highlight test can compare it with the marker's centre.
    /// </summary>
    private Vector2 CenterOf(StatefulButton button) => button.GetComponent<InterfaceRect>()!.ScreenRect(Host.Engine.Input.ScreenSize).Center;

    /// <summary>Seconds after the press at which a held button raised its presses; frames are 1/60 s, so times are within a frame.</summary>
    private List<double> Hold(StatefulButton button, double seconds)
    {
        var presses = new List<double>();
        var frame = 0;
        // The lambda captures the variable frame, not its value, so a press is stamped with the
        // frame running at that moment: one raised in frame 30 is recorded as 0.5 s. The
        // mouse-down frame is frame 0.
        button.Clicked += _ => presses.Add(frame / 60.0);
        Host.Input.MousePosition = CenterOf(button);
        Host.Input.PressButton(Engine.InputSystem.MouseButton.Left);
        Host.RunFrame();
        for (frame = 1; frame <= seconds * 60; frame++)
        {
            Host.RunFrame();
        }

        // The loop has left frame one past the last held frame, 121 after a two-second hold, so a
        // press raised by the release would show up as a late extra entry.
        Host.Input.ReleaseButton(Engine.InputSystem.MouseButton.Left);
        Host.RunFrame();
        return presses;
    }

    [Fact]
    public void Holding_repeats_at_the_initial_hold_and_fast_pace_and_the_release_adds_no_press()
    {
        var button = Button(canvas, "Upgrade", Vector2.Zero);
        button.enableTapAndHold = true;
        button.initialTapDelay = 0.5f;
        button.holdDelay = 0.2f;
        button.fastTapDelay = 1f;
        button.fastTapHoldDelay = 0.05f;

        // The due times are 0.5, then 0.7 to 1.5 in steps of 0.2, then 1.55 to 2.0 in steps of
        // 0.05, which makes 6 + 10 = 16 presses. The fast pace starts fastTapDelay after the first
        // press, at 0.5 + 1 = 1.5 s, and not one second after the mouse went down.
        var presses = Hold(button, 2);

        var gaps = presses.Zip(presses.Skip(1), (a, b) => Math.Round(b - a, 2)).ToList();
        Assert.Equal(0.5, presses[0], 0.025);
        Assert.All(gaps.Take(5), gap => Assert.InRange(gap, 0.18, 0.22));
        Assert.Equal(1.5, presses[5], 0.04);
        Assert.All(gaps.Skip(5), gap => Assert.InRange(gap, 0.03, 0.07));
        // The sixteenth press is due right at the end of the hold, so frame rounding may lose it;
        // 15 is therefore accepted too.
        Assert.InRange(presses.Count, 15, 16);
    }

    /// <summary>
    /// The hold delay is one second divided by the taps, and the fast delay is half of that: 4 taps
    /// give 0.25 and 0.125. Zero taps give infinity for both, while a negative rate ends at the
    /// floor of 0.01.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0.01f, 0.01f)]
    [InlineData(0f, float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(4f, 0.25f, 0.125f)]
    public void Taps_per_second_become_hold_delays_of_at_least_a_hundredth(float tapsPerSecond, float hold, float fast)
    {
        var button = Button(canvas, "Upgrade", Vector2.Zero);

        button.SetTapHoldDelay(tapsPerSecond);

        Assert.Equal(hold, button.HoldDelay);
        Assert.Equal(fast, button.FastTapHoldDelay);
    }

    [Fact]
    public void Infinite_delays_give_only_the_first_press_and_broken_delays_from_data_are_clamped()
    {
        var never = Button(canvas, "Never", new Vector2(-300, 0));
        never.enableTapAndHold = true;
        never.SetTapHoldDelay(0);
        Assert.Single(Hold(never, 3));

        var broken = Button(canvas, "Broken", new Vector2(300, 0));
        broken.enableTapAndHold = true;
        broken.initialTapDelay = -1f;
        broken.holdDelay = 0f;
        broken.fastTapDelay = 0f;
        broken.fastTapHoldDelay = float.NaN;
        var presses = Hold(broken, 1);
        // At the floor of 0.01 s, one second gives about 100 presses although only 60 frames run,
        // so one frame must be able to raise more than one press. A limit of one per frame would
        // stop near 60 and fail here.
        Assert.InRange(presses.Count, 95, 100);
    }

    [Fact]
    public void A_disabled_look_still_reports_the_click_raises_disabled_clicked_and_buzzes()
    {
        var button = Button(canvas, "Seat", Vector2.Zero);
        button.disabledSound = new InterfaceSound("fail");
        button.SetState(false);
        var clicked = 0;
        var disabled = 0;
        var reported = new List<string>();
        button.Clicked += _ => clicked++;
        button.DisabledClicked += _ => disabled++;
        UIManager.Instance.ButtonClicked += reported.Add;

        Host.Click("Seat");

        Assert.Equal((0, 1), (clicked, disabled));
        // The manager's event carries the button's id even though Clicked stayed silent, so its
        // listeners also hear about presses on buttons that look disabled.
        Assert.Equal(["Seat"], reported);
        Assert.Equal(["fail"], Vibration.Calls);
        Assert.Equal(1, Audio.Played);
        Assert.Equal(Engine.Rendering.Color.FromHex("#8A8F8B"), button.GetComponent<InterfaceImage>()!.Color);
    }

    [Fact]
    public void The_tutorial_gate_is_always_asked_and_a_swallowed_press_raises_nothing()
    {
        var button = Button(canvas, "Map", Vector2.Zero);
        var asked = 0;
        var clicks = 0;
        button.Clicked += _ => clicks++;
        button.SetTutorialCheckDelegate(_ =>
        {
            asked++;
            return false;
        });

        Host.Click("Map");
        Assert.Equal((1, 0), (asked, clicks));

        // The flag does not skip the delegate: it is asked a second time and returns false again,
        // but that answer no longer blocks the click.
        button.ignoreTutorial = true;
        Host.Click("Map");
        Assert.Equal((2, 1), (asked, clicks));
    }

    [Fact]
    public void The_registry_keeps_objects_by_id_logs_a_double_registration_and_an_unknown_removal()
    {
        var first = Button(canvas, "Shared", new Vector2(-200, 0));
        var second = Button(canvas, "Shared", new Vector2(200, 0));
        var registered = 0;
        // Both buttons were registered when they were created, so this counter sees only the calls
        // below; a rejected duplicate must raise no event.
        UIManager.Instance.UIRegistered += _ => registered++;

        UIManager.Instance.RegisterUI(first);
        UIManager.Instance.UnregisterUI(new FakeUi("never"));

        Assert.Equal(0, registered);
        Assert.Equal([first, second], UIManager.Instance.GetUIObjects("Shared"));
        Assert.Contains(Errors, e => e.Contains("Trying to add UI Object twice: Shared", StringComparison.Ordinal));
        Assert.Contains(Warnings, e => e.Contains("Trying to remove unknown UI Object: never", StringComparison.Ordinal));

        // Destroying the object has to unregister it without a frame in between. The id stays
        // visible because the second button still carries it.
        SceneObject.Destroy(first.SceneObject);
        Assert.Equal([second], UIManager.Instance.GetButtons());
        Assert.True(UIManager.Instance.IsVisible("Shared"));
    }

    [Fact]
    public void A_highlight_asked_for_before_the_tutorial_layer_exists_appears_once_it_does()
    {
        var button = Button(canvas, "Shop", Vector2.Zero);
        var marker = SceneObject.CreateTemplate("Marker");
        marker.AddComponent<InterfaceRect>();
        button.highlightTemplate = marker;

        button.EnableHighlight();
        Host.RunFrame();
        // This also shows that Find does not return the template itself, so a later hit can only
        // be a marker that was created from it.
        Assert.Null(SceneObject.Find("Marker"));

        var tutorial = new SceneObject("TutorialLayer");
        tutorial.AddComponent<InterfaceCanvas>().SortOrder = InterfaceCanvas.TutorialOrder;
        tutorial.AddComponent<ScreenController>().SetType(ScreenType.Tutorial);
        // The earlier request is still pending; one frame after a controller of type Tutorial
        // exists, the marker appears under that controller's object.
        Host.RunFrame();

        var shown = SceneObject.Find("Marker");
        Assert.NotNull(shown);
        Assert.Same(tutorial, shown.Parent);
        Assert.Equal(CenterOf(button), shown.GetComponent<InterfaceRect>()!.ScreenRect(Host.Engine.Input.ScreenSize).Center);
        button.DisableHighlight();
        Host.RunFrame();
        Assert.Null(SceneObject.Find("Marker"));
    }

    [Fact]
    public void With_two_screens_the_back_key_closes_only_the_top_one_and_with_none_it_warns()
    {
        var closed = new List<string>();
        BackButtonStack.Instance.AddCallback(() => closed.Add("lower"));
        BackButtonStack.Instance.AddCallback(() => closed.Add("upper"));

        Host.PressBack();
        Assert.Equal(["upper"], closed);

        BackButtonStack.ResetForTests();
        Host.PressBack();
        Assert.Contains(Warnings, w => w.Contains("Notify back button called, but no callbacks available.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Supplies an id that was never registered, for the unknown-removal case; that test needs only
    /// InterfaceId, so the highlight methods do nothing.
    /// </summary>
    private sealed class FakeUi(string id) : IHighlightableUI
    {
        public string InterfaceId => id;

        public void EnableHighlight()
        {
        }

        public void DisableHighlight()
        {
        }
    }
}
