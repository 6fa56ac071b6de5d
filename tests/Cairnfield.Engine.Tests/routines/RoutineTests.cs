/*
 * Checks how routines, written as iterators, are started, paused, nested and ended by the engine.
 * A routine runs at once up to its first yield; after that the host's frames resume it when the
 * yielded object allows it. The constructor adds the Runner that owns the routines and runs one
 * frame, so every test begins with a started component. Iterators append to the shared log, and
 * the tests compare its content after a counted number of frames of 0.1 s.
 */
using System.Collections;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.1) });
    private readonly List<string> log = [];
    private readonly Runner runner;

    public RoutineTests()
    {
        runner = new SceneObject("runner").AddComponent<Runner>();
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    private long Frame => host.Engine.Clock.FrameCount;

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_and_resumes_once_per_frame()
    {
        runner.StartRoutine(Counting(3));
        Assert.Equal(["step 1"], log);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(["step 1", "step 2", "step 3"], log);
    }

    [Fact]
    public void Timed_wait_follows_the_scaled_clock_and_the_unscaled_wait_ignores_the_scale()
    {
        // At half speed each frame adds 0.1 s of unscaled but only 0.05 s of scaled time. A wait
        // of 1 s thus ends in frame 10 on the unscaled clock and in frame 20 on the scaled one,
        // and the assertions check the frame before each as well.
        host.Engine.Clock.TimeScale = 0.5f;
        runner.StartRoutine(Timed(new WaitSeconds(1f), "scaled"));
        runner.StartRoutine(Timed(new WaitUnscaledSeconds(1f), "unscaled"));

        host.RunFrames(9);
        Assert.Empty(log);
        host.RunFrame();
        Assert.Equal(["unscaled"], log);
        host.RunFrames(9);
        Assert.Equal(["unscaled"], log);
        host.RunFrame();
        Assert.Equal(["unscaled", "scaled"], log);
    }

    [Fact]
    public void Condition_waits_and_custom_wait_objects_are_asked_every_frame()
    {
        var open = false;
        var gate = new Gate();
        runner.StartRoutine(Timed(new WaitUntil(() => open), "until"));
        runner.StartRoutine(Timed(new WaitWhile(() => !open), "while"));
        runner.StartRoutine(Timed(gate, "custom"));

        host.RunFrames(3);
        Assert.Empty(log);
        // The lambdas capture the variable itself, so both waits see the change when they are next
        // asked. All three routines resume in the same frame, in the order they were started.
        open = true;
        gate.Waiting = false;
        host.RunFrame();
        Assert.Equal(["until", "while", "custom"], log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_updates_of_the_same_frame()
    {
        // Only here do the component's own hooks write to the log, which makes their order
        // relative to the routine visible.
        runner.Log = log;
        runner.StartRoutine(EndOfFrameTwice());
        host.RunFrames(2);
        // The second wait begins at the end of frame 1 and must last until the end of frame 2, or
        // "end 2" would come before the second "late".
        Assert.Equal(["late", "end 1", "late", "end 2"], log.Where(e => e != "update").ToList());
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_yielded_routine_is_waited_for()
    {
        runner.StartRoutine(Outer());
        Assert.Equal(["outer start", "inner 1"], log);
        host.RunFrames(2);
        // Frame 1 finishes Inner and continues Outer in the same step, up to the start of Other,
        // which runs to its first yield without logging. Frame 2 then gives "other 1".
        Assert.Equal(["outer start", "inner 1", "inner 2", "waiting on other", "other 1"], log);
        host.RunFrames(2);
        // Outer goes on only after Other has run to its end, so "outer end" follows "other 2".
        Assert.Equal(["outer start", "inner 1", "inner 2", "waiting on other", "other 1", "other 2", "outer end"], log);
    }

    [Fact]
    public void Stopped_routine_never_resumes()
    {
        var routine = runner.StartRoutine(Counting(5));
        host.RunFrame();
        runner.StopRoutine(routine);
        host.RunFrames(3);
        Assert.Equal(["step 1", "step 2"], log);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// In each case the routine has to stop before its next step, so the log keeps only the entry
    /// written by StartRoutine itself.
    /// </summary>
    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("deactivate object")]
    public void Routines_die_with_their_component_and_object(string how)
    {
        var routine = runner.StartRoutine(Counting(5));
        switch (how)
        {
            case "destroy object":
                SceneObject.Destroy(runner.SceneObject);
                break;
            case "destroy component":
                SceneObject.Destroy(runner);
                break;
            default:
                runner.SceneObject.SetActive(false);
                break;
        }

        host.RunFrames(3);
        Assert.Equal(["step 1"], log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Failing_routine_is_logged_and_ends()
    {
        var routine = runner.StartRoutine(Failing());
        host.RunFrame();
        Assert.False(routine.IsRunning);
        // The exception is caught by the engine and does not escape RunFrame; the log entry names
        // the component type and the object.
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Routine of Runner on 'runner' failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Yielded_task_resumes_the_routine_once_it_completed()
    {
        var source = new TaskCompletionSource();
        runner.StartRoutine(Timed(source.Task, "task done"));
        host.RunFrames(2);
        Assert.Empty(log);
        source.SetResult();
        // Completing the task does not make the routine log anything until a frame has run.
        host.RunFrame();
        Assert.Equal(["task done"], log);
    }

    /// <summary>
    /// Yields after the last step too, so the routine is still running when that step is logged and
    /// ends at the next resume.
    /// </summary>
    private IEnumerator Counting(int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            log.Add("step " + i);
            yield return null;
        }
    }

    /// <summary>
    /// Takes a plain object because a routine may yield unrelated kinds of value: timed waits,
    /// conditions or a task. The label is logged only once the wait is over.
    /// </summary>
    private IEnumerator Timed(object wait, string label)
    {
        yield return wait;
        log.Add(label);
    }

    private IEnumerator EndOfFrameTwice()
    {
        yield return WaitEndOfFrame.Instance;
        log.Add("end 1");
        yield return WaitEndOfFrame.Instance;
        log.Add("end 2");
    }

    private IEnumerator Outer()
    {
        log.Add("outer start");
        // Yielding the bare iterator runs Inner as part of this routine, whereas the later yield
        // waits for a separate routine started on the runner.
        yield return Inner();
        log.Add("waiting on other");
        yield return runner.StartRoutine(Other());
        log.Add("outer end");
    }

    private IEnumerator Inner()
    {
        log.Add("inner 1");
        yield return null;
        log.Add("inner 2");
    }

    private IEnumerator Other()
    {
        yield return null;
        log.Add("other 1");
        yield return null;
        log.Add("other 2");
    }

    private static IEnumerator Failing()
    {
        // Yields first so that the exception is thrown while a frame resumes the routine, not
        // inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    /// <summary>
    /// Custom wait that holds its routine for as long as KeepWaiting is true; the test releases it
    /// by clearing the field.
    /// </summary>
    private sealed class Gate : IWaitCondition
    {
        public bool Waiting = true;

        public bool KeepWaiting => Waiting;
    }

    private sealed class Runner : Component
    {
        /// <summary>
        /// Stays null unless a test sets it, so the hooks add nothing to the lists that other tests
        /// compare.
        /// </summary>
        public List<string>? Log;

        protected internal override void OnUpdate() => Log?.Add("update");

        protected internal override void OnLateUpdate() => Log?.Add("late");
    }
}
