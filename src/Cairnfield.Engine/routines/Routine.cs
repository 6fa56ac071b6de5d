using System.Collections;

namespace Cairnfield.Engine.Routines;

/// <summary>
/// A resumable routine owned by a component. Yield null for the next frame, a wait object,
/// another routine or enumerator to run it nested, or a task to wait for it.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal List<Routine>? Waiters;
    internal RoutineWait Wait;
    internal long WaitFrame;
    internal double WaitUntilTime;
    internal object? WaitTarget;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    /// <summary>False once the routine finished, was stopped or died with its owner.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish()
    {
        IsRunning = false;
        Frames.Clear();
    }
}

internal enum RoutineWait
{
    None,
    NextFrame,
    ScaledTime,
    UnscaledTime,
    Condition,
    Task,
    EndOfFrame,
    OtherRoutine,
}
