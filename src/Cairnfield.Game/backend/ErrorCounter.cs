namespace Cairnfield.Game.Backend;

/// <summary>Failed connection attempts and the wait before the next one; the count is kept for the life of the transport.</summary>
public sealed class ErrorCounter
{
    private static readonly TimeSpan[] WaitTimes =
    [
        TimeSpan.Zero,
        TimeSpan.FromSeconds(1),
        TimeSpan.FromSeconds(5),
        TimeSpan.FromSeconds(10),
        TimeSpan.FromSeconds(15),
        TimeSpan.FromSeconds(30),
        TimeSpan.FromMinutes(1),
        TimeSpan.FromMinutes(2),
        TimeSpan.FromMinutes(5),
    ];

    private int counter;

    public int ErrorCount => counter;

    public TimeSpan WaitTime => WaitTimes[Math.Min(counter, WaitTimes.Length - 1)];

    public void IncCount() => counter++;

    public void Reset() => counter = 0;
}
