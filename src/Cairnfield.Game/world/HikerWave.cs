using System.Collections;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Game.World;

/// <summary>
/// One wave of hikers as a routine body: a 2.2 s lead, then a hiker and a wait of the interval per hiker, with the
/// manager's wave flags set while it runs. Written out rather than as an iterator so that the manager can arm the
/// same wave again for each natural wave instead of making a new one.
/// </summary>
public sealed class HikerWave(GameManager manager) : IEnumerator
{
    private static readonly WaitSeconds Lead = new(2.2f);

    private WaitSeconds between = new(1f);
    private int amount;
    private int spawned;
    private bool natural;
    private Step step = Step.Done;

    private enum Step
    {
        Lead,
        Spawning,
        Done,
    }

    public object? Current { get; private set; }

    /// <summary>True from arming until the wait after the last hiker is over.</summary>
    public bool IsRunning => step != Step.Done;

    public HikerWave Arm(int amount, float interval, bool natural)
    {
        this.amount = amount;
        this.natural = natural;
        spawned = 0;
        step = Step.Lead;
        Current = null;
        if (between.Seconds != interval)
        {
            between = new WaitSeconds(interval);
        }

        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case Step.Lead:
                MarkRunning(true);
                step = Step.Spawning;
                Current = Lead;
                return true;
            case Step.Spawning when spawned < amount:
                spawned++;
                try
                {
                    manager.SpawnNewHiker();
                }
                catch
                {
                    // The routine ends with the failure; the wave must not count as running on.
                    step = Step.Done;
                    throw;
                }

                Current = between;
                return true;
            case Step.Spawning:
                MarkRunning(false);
                step = Step.Done;
                Current = null;
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException("A wave is armed again, not reset.");

    /// <summary>The spawner shows as active while the wave runs; an offered wave holds the natural countdown meanwhile.</summary>
    private void MarkRunning(bool running)
    {
        manager.spawnerActive = running;
        if (!natural)
        {
            manager.hikerCountdown = !running;
        }
    }
}
