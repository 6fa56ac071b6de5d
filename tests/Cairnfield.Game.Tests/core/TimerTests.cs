/*
 * Checks the Timer singleton and its three kinds of callback: next frame, every frame and
 * scheduled by time. Tests register callbacks that write to a list, then move the engine on
 * through Host by frames, seconds or a clock jump, and compare the list with the expected order.
 * The timer and engine are process-wide, so the class joins the collection that does not run in
 * parallel.
 */
using Cairnfield.Engine;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class TimerTests : EngineStatics
{
    private readonly List<string> ran = [];

    /// <summary>
    /// Each call builds a separate delegate that is not equal to an earlier one, even for the same
    /// text; tests of duplicates or removal must keep the delegate in a variable.
    /// </summary>
    private Action Note(string what) => () => ran.Add(what);

    [Fact]
    public void The_timer_lives_on_its_own_object_that_survives_scene_loads()
    {
        Host.RegisterScene("Scenes/Next", _ => { });
        var timer = Timer.Instance;

        Host.LoadScene("Next");

        Assert.Same(timer, Timer.Instance);
        Assert.Equal("Timer", timer.SceneObject.Name);
        Assert.Same(Host.Scenes.KeptScene, timer.SceneObject.Scene);
        Assert.False(timer.IsDestroyed);
    }

    [Fact]
    public void A_second_timer_destroys_its_own_object_and_a_destroyed_timer_is_replaced()
    {
        var first = Timer.Instance;
        var second = new SceneObject("Timer").AddComponent<Timer>();

        // The newcomer gives way together with its whole scene object, and the first timer stays
        // the instance.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Timer.Instance);

        // After this the stored instance is a destroyed object, so the next read of Instance has
        // to build a new timer rather than return it.
        SceneObject.Destroy(first.SceneObject);
        var replacement = Timer.Instance;
        Assert.NotSame(first, replacement);
        Assert.False(replacement.IsDestroyed);
    }

    [Fact]
    public void A_callback_added_twice_for_the_next_frame_runs_once()
    {
        var callback = Note("once");
        Timer.Instance.OnNextFrame(callback);
        Timer.Instance.OnNextFrame(callback);
        // A null callback is accepted and ignored.
        Timer.Instance.OnNextFrame(null);

        // Three frames cover both mistakes: a kept duplicate would run twice in the first, and a
        // callback not removed after running would repeat in the later ones.
        Host.RunFrames(3);

        Assert.Equal(["once"], ran);
    }

    [Fact]
    public void A_callback_that_asks_for_the_next_frame_again_runs_once_per_frame_from_the_following_frame()
    {
        var frames = new List<long>();
        void Again()
        {
            frames.Add(Time.FrameCount);
            // Asking again during the run must count for the following frame; if it joined the
            // current one, frame 1 would be recorded over and over without end.
            Timer.Instance.OnNextFrame(Again);
        }

        Timer.Instance.OnNextFrame(Again);
        Host.RunFrames(3);

        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void Every_frame_callbacks_run_until_removed_and_one_added_by_another_runs_in_the_same_frame()
    {
        var added = Note("added");
        void Adder()
        {
            ran.Add("adder");
            // Appended while the list is being run, and still reached in the same frame. This
            // differs from next-frame callbacks, which wait.
            Timer.Instance.OnEveryFrame(added);
        }

        Timer.Instance.OnEveryFrame(Adder);
        Host.RunFrame();
        Assert.Equal(["adder", "added"], ran);

        // Converting the local function again gives a new delegate, but delegates compare by
        // target and method, so it still matches the one that was added.
        Timer.Instance.RemoveOnEveryFrameCallback(Adder);
        Timer.Instance.RemoveOnEveryFrameCallback(added);
        Host.RunFrame();
        Assert.Equal(2, ran.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_zero_or_negative_span_runs_at_the_next_update(int seconds)
    {
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(seconds), Note("due"));

        Host.RunFrame();

        Assert.Equal(["due"], ran);
        // The entry must leave the queue once it has run, even if its time lay in the past when it
        // was added.
        Assert.Equal(0, Timer.Instance.PendingScheduledCount);
    }

    [Fact]
    public void A_scheduled_callback_runs_once_when_the_clock_reaches_its_time()
    {
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(1), Note("due"));

        // The clock stands at 0.9 s here, short of the 1 s due time; the next step takes it to
        // about 1.1 s, and the last 2 s show that the callback does not repeat.
        Host.RunSeconds(0.9);
        Assert.Empty(ran);

        Host.RunSeconds(0.2);
        Host.RunSeconds(2);
        Assert.Equal(["due"], ran);
    }

    [Fact]
    public void Entries_due_in_the_same_frame_run_in_time_order()
    {
        // Added in the order 3, 1, 2 so that running in insertion order would fail the test. The
        // jump of 5 s makes these three due in one frame and leaves the 60 s entry pending.
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(3), Note("third"));
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(1), Note("first"));
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(2), Note("second"));
        Timer.Instance.ScheduleCallback(TimeSpan.FromSeconds(60), Note("later"));

        Host.JumpClock(TimeSpan.FromSeconds(5));
        Host.RunFrame();

        Assert.Equal(["first", "second", "third"], ran);
        Assert.Equal(1, Timer.Instance.PendingScheduledCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_neither_stalls_the_timer_nor_drops_the_others()
    {
        var timer = Timer.Instance;
        // The throwing callbacks are added before the working ones, so an exception that escaped
        // would keep the latter from running.
        timer.OnNextFrame(() => throw new InvalidOperationException("next frame broke"));
        timer.OnNextFrame(Note("next frame"));
        timer.ScheduleCallback(TimeSpan.Zero, () => throw new InvalidOperationException("schedule broke"));
        timer.ScheduleCallback(TimeSpan.Zero, Note("scheduled"));
        timer.OnEveryFrame(Note("every frame"));

        Host.RunFrame();
        Host.RunFrame();

        // The first frame runs next-frame, every-frame and then scheduled callbacks; the second
        // has only the every-frame one left. Two errors over two frames show that each throwing
        // callback was dropped after one attempt.
        Assert.Equal(["next frame", "every frame", "scheduled", "every frame"], ran);
        Assert.Equal(0, timer.PendingScheduledCount);
        Assert.Equal(2, Errors.Count);
        // The prefix tells where an exception was caught: next-frame callbacks in CallbackList,
        // scheduled ones in Timer itself.
        Assert.Contains(Errors, e => e.StartsWith("[ERR] [CallbackList] ", StringComparison.Ordinal) && e.Contains("next frame broke", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.StartsWith("[ERR] [Timer] ", StringComparison.Ordinal) && e.Contains("schedule broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_scheduled_while_the_due_entries_run_waits_for_a_later_update()
    {
        Timer.Instance.ScheduleCallback(TimeSpan.Zero, () =>
        {
            ran.Add("outer");
            // Already due when added, yet it must wait for the next update; otherwise a callback
            // that keeps rescheduling itself with a zero span would never let the frame end.
            Timer.Instance.ScheduleCallback(TimeSpan.Zero, Note("inner"));
        });

        Host.RunFrame();
        Assert.Equal(["outer"], ran);

        Host.RunFrame();
        Assert.Equal(["outer", "inner"], ran);
    }
}
