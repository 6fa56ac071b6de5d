/*
 * Drives routines as stacks of enumerators, where the top one runs and a finished one hands back
 * to the one below. Step advances a routine until Park files it under a wait or it ends. The two
 * resume methods later step the parked routines again, while one that waits for another routine is
 * stepped by that routine's End. A routine whose owner is dead or inactive is ended when its turn
 * comes.
 */
using System.Collections;
using Cairnfield.Engine.Timing;

namespace Cairnfield.Engine.Routines;

/// <summary>Runs routines and resumes them in their frame phases.</summary>
internal sealed class RoutineScheduler(FrameClock clock, Action<string, Exception> reportFailure)
{
    private readonly List<Routine> running = [];
    /// <summary>
    /// Each wait list has a spare to swap with, so routines can park while the other list is being
    /// enumerated.
    /// </summary>
    private List<Routine> frameWaits = [];
    private List<Routine> spareFrameWaits = [];
    private List<Routine> endOfFrameWaits = [];
    private List<Routine> spareEndOfFrameWaits = [];

    public int RunningCount => running.Count(r => r.IsRunning);

    /// <summary>
    /// Runs the body at once up to its first wait, so the returned routine may already have
    /// finished.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDead || owner.Owner is not { IsDestroyed: false, ActiveInHierarchy: true })
        {
            throw new InvalidOperationException($"Cannot start a routine on '{owner.Name}': its object is inactive or destroyed.");
        }

        var routine = new Routine(owner, body);
        // Added before the first step, so a StopAll called from within the body reaches it too.
        running.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Only marks the routines as stopped; parked ones are ended when their list is next resumed.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes routines waiting for the next frame, a time or a condition.</summary>
    public void ResumeFrameWaits()
    {
        (frameWaits, spareFrameWaits) = (spareFrameWaits, frameWaits);
        // After the swap this is the list that steps below park into, for a later pass.
        frameWaits.Clear();
        foreach (var routine in spareFrameWaits)
        {
            if (!IsAlive(routine))
            {
                End(routine);
            }
            else if (routine.WaitFrame < clock.FrameCount && IsReady(routine))
            {
                Step(routine);
            }
            else
            {
                frameWaits.Add(routine);
            }
        }

        spareFrameWaits.Clear();
        running.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>
    /// There is no frame check here: a routine that yields another end-of-frame wait lands in the
    /// swapped list and runs at the next call.
    /// </summary>
    public void ResumeEndOfFrame()
    {
        (endOfFrameWaits, spareEndOfFrameWaits) = (spareEndOfFrameWaits, endOfFrameWaits);
        endOfFrameWaits.Clear();
        foreach (var routine in spareEndOfFrameWaits)
        {
            if (IsAlive(routine))
            {
                Step(routine);
            }
            else
            {
                End(routine);
            }
        }

        spareEndOfFrameWaits.Clear();
    }

    private static bool IsAlive(Routine routine) =>
        routine.IsRunning && !routine.Owner.IsDead && routine.Owner.Owner is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>
    /// A task counts as ready when it failed or was cancelled too; its exception is not rethrown
    /// here.
    /// </summary>
    private bool IsReady(Routine routine) => routine.Wait switch
    {
        RoutineWait.ScaledTime => clock.Elapsed >= routine.WaitUntilTime,
        RoutineWait.UnscaledTime => clock.UnscaledElapsed >= routine.WaitUntilTime,
        RoutineWait.Condition => !((IWaitCondition)routine.WaitTarget!).KeepWaiting,
        RoutineWait.Task => ((Task)routine.WaitTarget!).IsCompleted,
        _ => true,
    };

    private void Step(Routine routine)
    {
        routine.Wait = RoutineWait.None;
        routine.WaitTarget = null;
        while (IsAlive(routine))
        {
            var frame = routine.Frames.Peek();
            bool advanced;
            try
            {
                advanced = frame.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested enumerator ends the whole routine; the outer ones get no
                // chance to catch it.
                reportFailure($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.Owner?.Name}' failed", e);
                End(routine);
                return;
            }

            if (!advanced)
            {
                // The outer enumerator goes on in the same frame, without a wait.
                routine.Frames.Pop();
                if (routine.Frames.Count == 0)
                {
                    End(routine);
                    return;
                }

                continue;
            }

            // The body stopped its own routine during MoveNext, so what it yielded is dropped.
            if (!routine.IsRunning)
            {
                break;
            }

            if (Park(routine, frame.Current))
            {
                return;
            }
        }

        End(routine);
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine goes on at once.</summary>
    private bool Park(Routine routine, object? yielded)
    {
        routine.WaitFrame = clock.FrameCount;
        switch (yielded)
        {
            case IEnumerator nested:
                routine.Frames.Push(nested);
                return false;
            case Routine other when !other.IsRunning:
                return false;
            // Joins no wait list; the other routine's End resumes it.
            case Routine other:
                routine.Wait = RoutineWait.OtherRoutine;
                (other.Waiters ??= []).Add(routine);
                return true;
            case WaitEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                endOfFrameWaits.Add(routine);
                return true;
            case WaitSeconds seconds:
                routine.Wait = RoutineWait.ScaledTime;
                // With 12 seconds elapsed and a wait of 0.5, it resumes in the first later frame
                // that reaches 12.5.
                routine.WaitUntilTime = clock.Elapsed + seconds.Seconds;
                break;
            case WaitUnscaledSeconds seconds:
                routine.Wait = RoutineWait.UnscaledTime;
                routine.WaitUntilTime = clock.UnscaledElapsed + seconds.Seconds;
                break;
            case IWaitCondition condition:
                // Asked once straight away, so a condition already met costs no frame.
                if (!condition.KeepWaiting)
                {
                    return false;
                }

                routine.Wait = RoutineWait.Condition;
                routine.WaitTarget = condition;
                break;
            case Task task:
                routine.Wait = RoutineWait.Task;
                routine.WaitTarget = task;
                break;
            // Null and any value not matched above wait one frame.
            default:
                routine.Wait = RoutineWait.NextFrame;
                break;
        }

        frameWaits.Add(routine);
        return true;
    }

    private void End(Routine routine)
    {
        routine.Finish();
        var waiters = routine.Waiters;
        // Detached before the waiters run, so a repeated End does not step them twice.
        routine.Waiters = null;
        if (waiters is null)
        {
            return;
        }

        foreach (var waiter in waiters)
        {
            if (waiter.IsRunning && waiter.Wait == RoutineWait.OtherRoutine)
            {
                Step(waiter);
            }
        }
    }
}
