namespace Cairnfield.Game.Ads.Mediation;

/// <summary>The wait before a failed advert load is tried again: 2 s, doubling with each failure in a row, at most 60 s.</summary>
public sealed class LoadBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    private TimeSpan next = First;

    /// <summary>The wait for this failure; the one after it is twice as long, up to the longest.</summary>
    public TimeSpan NextDelay()
    {
        var delay = next;
        next = next * 2 > Longest ? Longest : next * 2;
        return delay;
    }

    /// <summary>A load succeeded: the next failure waits the first delay again.</summary>
    public void Reset() => next = First;
}
