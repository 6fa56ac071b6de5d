/*
 * Exercises the headless host together with the engine's frame loop, clock, pausing, quitting,
 * data folder, seeded random numbers and touch input. A test creates a host, adds objects or a
 * scene, advances frames on the fake clock and reads the results from the engine's static facades
 * or from probe components. Those facades serve the current engine, so a host is disposed before
 * another is made. The private components at the end count updates and routine ticks or write down
 * the input they see.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// A long run with 50 workers that keep restarting their routines. An update count equal to the
    /// frame count shows that the scene's objects are live from the first frame and miss none, and
    /// the empty log shows that nothing was reported on the way.
    /// </summary>
    [Fact]
    public void Runs_a_scene_with_routines_and_reloads_for_thousands_of_frames()
    {
        using var host = new HeadlessHost();
        host.RegisterScene("Scenes/Busy", _ =>
        {
            for (var i = 0; i < 50; i++)
            {
                new SceneObject("worker " + i).AddComponent<Busy>();
            }
        });
        host.LoadScene("Busy");
        host.RunFrames(5000);

        Assert.Equal(5000, host.Engine.Clock.FrameCount);
        Assert.Equal(50, SceneObject.FindObjectsOfType<Busy>().Count);
        Assert.All(SceneObject.FindObjectsOfType<Busy>(), b => Assert.Equal(5000, b.Updates));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void Frame_time_comes_from_the_fake_clock_and_a_jump_is_capped_for_the_simulation()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = TimeSpan.FromMilliseconds(20) });
        // One second at 20 ms a frame gives 50 frames.
        host.RunSeconds(1);
        Assert.Equal(50, host.Engine.Clock.FrameCount);
        Assert.Equal(0.02f, Time.DeltaTime, 5);
        Assert.Equal(1.0, Time.Elapsed, 4);

        // The jump and the next frame's own step add up to 10.02 s of unscaled time. The
        // simulation's delta is held at a third of a second, while real time still counts
        // everything: 1 + 10.02 = 11.02.
        host.JumpClock(TimeSpan.FromSeconds(10));
        host.RunFrame();
        Assert.Equal(10.02f, Time.UnscaledDeltaTime, 3);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(11.02, Time.RealtimeSinceStartup, 3);
    }

    [Fact]
    public void Minimise_pauses_restore_resumes_and_each_hook_hears_each_change_once()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        new SceneObject("a").AddComponent<Recorder>().Log = log;
        host.RunFrame();
        host.Pause();
        host.RunFrame();
        Assert.True(Application.IsPaused);
        host.Resume();

        // The filter drops the update entries that the recorder also writes. The exact list would
        // fail if a hook were called again by the frame run while paused.
        Assert.Equal(["a.pause True", "a.pause False"], log.Entries.Where(e => e.Contains("pause", StringComparison.Ordinal)));
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void While_minimised_the_world_stands_still_and_restore_and_close_are_still_heard()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = TimeSpan.FromMilliseconds(100) });
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        host.RunSeconds(1);
        // Taken after ten frames as the baseline for what may and may not change during the pause.
        var (updates, ticks, elapsed) = (ticker.Updates, ticker.Ticks, Time.Elapsed);

        host.Pause();
        host.RunSeconds(60);
        Assert.Equal((updates, ticks), (ticker.Updates, ticker.Ticks));
        Assert.Equal(0f, Time.DeltaTime);
        // Of the 60 paused seconds, elapsed time takes in a single 0.1 s step, although no update
        // or tick came with it.
        Assert.Equal(elapsed + 0.1, Time.Elapsed, 4);

        host.Resume();
        host.RunSeconds(1);
        // One second with waits of 0.2 s gives about five ticks; the range allows for a wait
        // already partly served before the pause and for rounding.
        Assert.InRange(ticker.Ticks - ticks, 4, 6);

        // Quits while still paused, since the loop must be able to stop without being resumed
        // first.
        host.Pause();
        host.Quit();
        Assert.False(host.Engine.IsRunning);
    }

    /// <summary>
    /// Three pieces of quit work cover the possible ends: one completes, one can't complete and has
    /// no time allowed, and one throws. Neither of the bad ones may keep the engine from stopping,
    /// and both must leave a log entry.
    /// </summary>
    [Fact]
    public void Close_runs_quit_hooks_then_waits_for_quit_work_and_stops_the_loop()
    {
        using var host = new HeadlessHost();
        var log = new HookLog();
        new SceneObject("a").AddComponent<Recorder>().Log = log;
        host.Engine.Application.RegisterQuitWork("journal", _ =>
        {
            log.Add("journal flushed");
            return Task.CompletedTask;
        }, TimeSpan.FromSeconds(3));
        host.Engine.Application.RegisterQuitWork("stuck", _ => new TaskCompletionSource().Task, TimeSpan.Zero);
        host.Engine.Application.RegisterQuitWork("broken", _ => throw new IOException("disk gone"), TimeSpan.FromSeconds(1));

        host.Quit();
        // The host accepts this call after the engine has stopped, and the single recorded update
        // shows that the ten frames do not reach the components. Calling RunFrame on the engine
        // itself throws instead.
        host.RunFrames(10);

        Assert.Equal(["a.quit", "journal flushed"], log.Entries.Where(e => e is "a.quit" or "journal flushed"));
        Assert.False(host.Engine.IsRunning);
        Assert.Equal(1, log.Entries.Count(e => e == "a.update"));
        Assert.Contains(host.Log.Entries, e => e.Text == "Quit work 'stuck' did not finish within 0 s.");
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Quit work 'broken' failed", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(host.Engine.RunFrame);
    }

    [Fact]
    public void Host_gives_a_fresh_data_folder_and_removes_it()
    {
        // Declared outside the using block so that the path can still be checked once the host is
        // gone.
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = Application.PersistentDataPath;
            Assert.True(Directory.Exists(folder));
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
            Assert.Equal("Linux", Application.PlatformName);
            Assert.Equal("Cairnfield", Application.ProductName);
            Assert.Equal("0.1.0", Application.Version);
            Assert.Equal(-1, Application.TargetFrameRate);
        }

        Assert.False(Directory.Exists(folder));
        Assert.Null(GameEngine.Current);
    }

    [Fact]
    public void Random_numbers_repeat_for_the_same_seed()
    {
        // Makes a new host for each call, so the generator starts again from the seed. The three
        // values are drawn before the host is disposed.
        static List<float> Draw(int seed)
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { RandomSeed = seed });
            return [RandomNumbers.Range(0, 100), RandomNumbers.Range(-1f, 1f), RandomNumbers.InsideUnitSphere.Length()];
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        // The range spans all three draws: 0 to 100, -1 to 1, and a length between 0 and 1.
        Assert.All(Draw(9), v => Assert.InRange(v, -1f, 100f));
    }

    [Fact]
    public void Tap_is_a_touch_that_begins_and_ends_and_back_is_escape()
    {
        using var host = new HeadlessHost();
        var seen = new SceneObject("probe").AddComponent<TouchProbe>();
        host.RunFrame();
        // Tap runs the frames it needs by itself. The probe logs at most one touch phase per
        // update, so Began and Ended come from separate frames.
        host.Tap(new Vector2(100, 200));
        host.PressBack();
        host.Input.Scroll(2);
        host.RunFrame();

        Assert.Equal(["Began (100, 200)", "Ended (100, 200)", "back", "wheel 2"], seen.Seen);
    }

    private sealed class TouchProbe : Component
    {
        public List<string> Seen = [];

        protected internal override void OnUpdate()
        {
            // Touch, back and wheel are checked in this order, which fixes the order of the
            // entries when several fall in one frame.
            if (Input.TouchCount > 0)
            {
                var touch = Input.GetTouch(0);
                Seen.Add(FormattableString.Invariant($"{touch.Phase} ({touch.Position.X}, {touch.Position.Y})"));
            }

            if (Input.BackPressed)
            {
                Seen.Add("back");
            }

            if (Input.WheelDelta != 0)
            {
                Seen.Add(FormattableString.Invariant($"wheel {Input.WheelDelta}"));
            }
        }
    }

    private sealed class Ticker : Component
    {
        public int Updates;
        public int Ticks;

        protected internal override void OnStarted() => StartRoutine(Tick());

        protected internal override void OnUpdate() => Updates++;

        /// <summary>
        /// Never finishes by itself. A tick is counted after its wait is over, so a wait still in
        /// progress adds nothing.
        /// </summary>
        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return new Engine.Routines.WaitSeconds(0.2f);
                Ticks++;
            }
        }
    }

    private sealed class Busy : Component
    {
        public int Updates;
        private Engine.Routines.Routine? routine;

        protected internal override void OnStarted() => routine = StartRoutine(Tick());

        protected internal override void OnUpdate()
        {
            Updates++;
            // The pattern is false for null, so an update without a routine does nothing. A
            // finished routine is replaced at the next update, which keeps routines starting and
            // ending for the whole run.
            if (routine is { IsRunning: false })
            {
                routine = StartRoutine(Tick());
            }
        }

        /// <summary>
        /// Passes through a timed wait, a one-frame wait and an end-of-frame wait, so each cycle
        /// uses three ways of resuming.
        /// </summary>
        private System.Collections.IEnumerator Tick()
        {
            yield return new Engine.Routines.WaitSeconds(0.25f);
            yield return null;
            yield return Engine.Routines.WaitEndOfFrame.Instance;
        }
    }
}
