/*
 * Exercises the screen controller, Menu, which runs push and pop commands one after another, with
 * fades that may last several frames. Reset empties the stack and builds fresh templates, Run
 * turns a short text command into a controller call, and RunUntilIdle advances frames until the
 * queue is done. Probe screens and the controller's events write to one static log, so a test can
 * compare the full order of hooks and notifications as text. That log and the event singleton are
 * shared, which is why the class belongs to a collection that does not run in parallel.
 */
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class ScreenStackTests : UiFixture
{
    /// <summary>
    /// Static so that Probe, a nested class without a reference to the test instance, can write to
    /// it; the constructor and Reset have to clear it.
    /// </summary>
    private static readonly List<string> log = [];

    private readonly Dictionary<string, IScreen> templates = [];

    public ScreenStackTests()
    {
        log.Clear();
        Menu.ScreenChanged += () => log.Add("changed");
        ScreenControllerEvents.Instance.SceenPushed += id => log.Add("pushed " + id);
        ScreenControllerEvents.Instance.ScreenPopped += id => log.Add("popped " + id);
    }

    /// <summary>
    /// Commands issued in one go, then frames until the controller is idle: the hooks in order, and the stack bottom first.
    /// "Bad" is a screen whose push fails on its configuration; "wait" lets the queue drain first.
    /// </summary>
    [Theory]
    [InlineData("push A, push A", "A init, A show1, changed, pushed A", "A")]
    [InlineData("push A, push B, pop A", "A init, A show1, changed, pushed A, A hide0, B init, B show1, changed, pushed B, A hide1, changed, popped A", "B")]
    [InlineData("push A, push B, pop B", "A init, A show1, changed, pushed A, A hide0, B init, B show1, changed, pushed B, B hide1, A show0, changed, popped B", "A")]
    [InlineData("push A, push B, push C, wait, pop all", "A init, A show1, changed, pushed A, A hide0, B init, B show1, changed, pushed B, B hide0, C init, C show1, changed, pushed C, C hide1, B show0, changed, popped C, B hide1, A show0, changed, popped B, A hide1, changed, popped A", "")]
    [InlineData("push A, pop A, push A", "A init, A show1, changed, pushed A, A hide1, changed, popped A, A init, A show1, changed, pushed A", "A")]
    [InlineData("pop A, pop top", "", "")]
    [InlineData("push A, push Bad, push C", "A init, A show1, changed, pushed A, A hide0, Bad init, A show0, A hide0, C init, C show1, changed, pushed C", "A C")]
    [InlineData("push A, pop top, pop top", "A init, A show1, changed, pushed A, A hide1, changed, popped A", "")]
    public void Commands_run_one_at_a_time_in_order_with_instant_and_multi_frame_fades(string commands, string expected, string stack)
    {
        // Both fades must give the same log. With 0 there is no fade to wait for, while with 0.1
        // later commands are issued as an earlier one still runs and have to queue.
        foreach (var fade in new[] { 0f, 0.1f })
        {
            Reset(fade);
            foreach (var command in commands.Split(", "))
            {
                Run(command);
            }

            RunUntilIdle();

            Assert.Equal(expected, string.Join(", ", log));
            Assert.Equal(stack, string.Join(" ", Menu.ScreenStack.Select(e => e.screen.screenId)));
            // Screen ids here are single letters and the stack text runs bottom first, so its last
            // character is the id of the top screen.
            Assert.Equal(stack.Length == 0 ? null : stack[^1..], Menu.GetCurrentScreenId());
            // One more frame lets the objects of closed screens go; the count that follows fails
            // if a popped or failed screen leaves its object behind.
            Host.RunFrame();
            Assert.Equal(Menu.ScreenCount, Menu.SceneObject.Children.Count(c => !c.IsDestroyed));
        }
    }

    /// <summary>
    /// A and B are open and B fades in while more commands queue up: which of the two open screens is closing,
    /// bottom first, as soon as the commands are queued.
    /// </summary>
    [Theory]
    [InlineData("", "open open")]
    [InlineData("pop top", "open closing")]
    [InlineData("pop B", "open closing")]
    [InlineData("pop A", "closing open")]
    [InlineData("pop B, pop B", "open closing")]
    [InlineData("push C, pop C", "open open")]
    [InlineData("push B, pop B", "open closing")]
    [InlineData("pop B, push B, pop B", "open closing")]
    [InlineData("pop B, push B", "open closing")]
    [InlineData("pop all", "closing closing")]
    public void A_pop_queued_behind_a_fade_counts_as_closing_before_it_starts(string commands, string expected)
    {
        Reset(0.25f);
        Run("push A");
        RunUntilIdle();
        Run("push B");
        // Guards the setup: if B had finished fading in, the commands below would start at once
        // instead of waiting in the queue.
        Assert.True(Menu.IsProcessing);
        // Without RemoveEmptyEntries, an empty command text would yield one empty entry, and Run
        // would fail on parts[1].
        foreach (var command in commands.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            Run(command);
        }

        var open = Menu.ScreenStack.Select(e => Menu.IsClosing(e.screen) ? "closing" : "open");
        Assert.Equal(expected, string.Join(" ", open));
    }

    [Fact]
    public void A_failed_push_is_logged_its_object_destroyed_and_the_controller_takes_the_next_command()
    {
        Reset(0.1f);
        Run("push A");
        Run("push Bad");
        RunUntilIdle();

        Assert.Contains(Errors, e => e.Contains("Could not push the screen Bad", StringComparison.Ordinal));
        Assert.False(Menu.IsProcessing);
        Assert.Equal("A", Menu.GetCurrentScreenId());
        Host.RunFrame();
        Assert.Single(Menu.SceneObject.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void While_a_fade_out_runs_the_closing_screen_is_still_current_and_takes_no_input()
    {
        Reset(0.25f);
        Run("push A");
        RunUntilIdle();
        var screen = (Probe)Menu.GetCurrentScreen()!;
        var clicks = 0;
        screen.button!.Clicked += _ => clicks++;

        // The fade lasts 0.25 s, so the click lands while the screen is still fading out: it
        // already reports itself disposed but has not left the stack.
        Menu.PopTopScreen(null);
        Host.Click("A.Button");

        Assert.Equal("A", Menu.GetCurrentScreenId());
        Assert.True(screen.IsDisposed());
        Assert.Equal(0, clicks);
        RunUntilIdle();
        Assert.Null(Menu.GetCurrentScreenId());
    }

    [Fact]
    public void Closing_by_back_key_and_close_button_in_one_frame_calls_the_closed_callback_once()
    {
        Reset(0);
        var closed = 0;
        Menu.PushScreen(templates["A"], new CloseableScreen.Config { ClosedCallback = () => closed++ });
        // With a fade of 0 the push completes inside the call, so the screen can be read without
        // running a frame.
        var screen = (Probe)Menu.GetCurrentScreen()!;

        Host.Input.PressKey(Engine.InputSystem.Key.Escape);
        Host.Input.ReleaseKey(Engine.InputSystem.Key.Escape);
        // Calling the handler directly puts the button's close and the key press before the same
        // RunFrame, so both requests reach one screen.
        screen.closeButton!.OnPointerClick();
        Host.RunFrame();

        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_screen_that_disables_the_back_key_keeps_it_from_the_screen_beneath()
    {
        Reset(0);
        var closed = new List<string>();
        Menu.PushScreen(templates["A"], new CloseableScreen.Config { ClosedCallback = () => closed.Add("A") });
        var modal = Template<Probe>("Modal");
        modal.disableBackButton = true;
        Menu.PushScreen(modal, new CloseableScreen.Config { ClosedCallback = () => closed.Add("Modal") });

        // The modal neither closes nor passes the key on, so both callbacks stay silent.
        Host.PressBack();
        Assert.Empty(closed);

        Menu.PopTopScreen(null);
        Host.PressBack();
        // The exact list also shows that PopTopScreen did not call the modal's own ClosedCallback.
        Assert.Equal(["A"], closed);
    }

    [Fact]
    public void A_screen_open_for_twelve_and_a_half_seconds_reports_its_name_guid_and_time_and_a_new_opening_gets_a_new_guid()
    {
        Reset(0);
        var timings = new List<(string Name, string Id, float Seconds)>();
        ScreenControllerEvents.Instance.ScreenTiming += (name, id, seconds) => timings.Add((name, id, seconds));
        Run("push A");

        Host.RunSeconds(12.5);
        // An open screen is already listed before it closes. The same list is then read through
        // IScreenTimingSource, whose entries carry the screen's name.
        Assert.Single(ScreenControllerEvents.Instance.GetAllScreenTimings());
        var reported = Assert.Single(((IScreenTimingSource)ScreenControllerEvents.Instance).GetAllScreenTimings());
        Assert.Equal("A", reported.Screen);
        Run("pop A");
        Run("push A");
        Host.RunSeconds(1);
        Run("pop A");

        Assert.Equal(2, timings.Count);
        Assert.Equal("A", timings[0].Name);
        Assert.Equal(12.5f, timings[0].Seconds, 0.05f);
        Assert.True(Guid.TryParse(timings[0].Id, out _));
        // A GUID in its usual hyphenated form has 32 digits and 4 hyphens, 36 characters.
        Assert.Equal(36, timings[0].Id.Length);
        Assert.NotEqual(timings[0].Id, timings[1].Id);
    }

    private void Reset(float fade)
    {
        log.Clear();
        // Screens left from an earlier round, such as the first fade of the loop, must close
        // before their templates are replaced. Closing them writes hooks to the log, hence the
        // second clear.
        Menu.PopAllScreens();
        RunUntilIdle();
        log.Clear();
        templates.Clear();
        foreach (var id in new[] { "A", "B", "C" })
        {
            templates[id] = Template<Probe>(id, fade);
            var button = Button(templates[id].SceneObject, id + ".Button", new System.Numerics.Vector2(0, -200));
            ((Probe)templates[id]).button = button;
            ((Probe)templates[id]).closeButton = Button(templates[id].SceneObject, id + ".Close", new System.Numerics.Vector2(300, 200));
        }

        templates["Bad"] = Template<Probe>("Bad", fade);
    }

    private void Run(string command)
    {
        var parts = command.Split(' ');
        switch (parts[0])
        {
            case "push":
                // Bad gets a string where the others get a CloseableScreen.Config, and that is
                // what makes its push fail.
                Menu.PushScreen(templates[parts[1]], parts[1] == "Bad" ? "not a configuration" : new CloseableScreen.Config());
                break;
            case "wait":
                RunUntilIdle();
                break;
            // The words "all" and "top" are matched before the default branch, which looks up the
            // second word as a template id; no screen may use them as its id.
            case "pop" when parts[1] == "all":
                Menu.PopAllScreens();
                break;
            case "pop" when parts[1] == "top":
                Menu.PopTopScreen(null);
                break;
            default:
                Menu.PopScreen(templates[parts[1]], null);
                break;
        }
    }

    /// <summary>A closeable screen that writes its hooks to the log.</summary>
    internal sealed class Probe : CloseableScreen
    {
        public StatefulButton? button;

        public override void Init(object? data)
        {
            // Each hook logs before calling its base, so the entry is there even when the base
            // call fails, as "Bad init" shows, and comes ahead of whatever the base call triggers.
            log.Add(screenId + " init");
            base.Init(data);
        }

        public override void OnShow(bool firstTime)
        {
            log.Add(screenId + " show" + (firstTime ? 1 : 0));
            base.OnShow(firstTime);
        }

        public override void OnHide(bool lastTime)
        {
            log.Add(screenId + " hide" + (lastTime ? 1 : 0));
            base.OnHide(lastTime);
        }
    }
}
