namespace Cairnfield.Game.Tests.Balance;

/// <summary>What a scripted player saw in one world: its moments, its samples and the gaps with nothing to buy.</summary>
internal sealed class PacingTimeline(string worldId)
{
    public string WorldId { get; } = worldId;

    /// <summary>Named moments in seconds since the player entered the world, in the order they happened.</summary>
    public List<(string Name, double Seconds)> Events { get; } = [];

    public List<PacingSample> Samples { get; } = [];

    /// <summary>The longest stretch in seconds in which nothing was affordable.</summary>
    public double LongestWait { get; set; }

    /// <summary>Where the longest stretch with nothing affordable began.</summary>
    public double LongestWaitStart { get; set; }

    public List<OfflineFigure> Offline { get; } = [];

    public void Mark(string name, double seconds) => Events.Add((name, seconds));

    public double? At(string name) => Events.FirstOrDefault(e => e.Name == name) is { Name: not null } found ? found.Seconds : null;

    /// <summary>The stages between the zones' claims (and from the last claim to the end), with their income rates.</summary>
    public IReadOnlyList<PacingStage> Stages()
    {
        var bounds = new List<(string Name, double Seconds)> { ("start", 0) };
        bounds.AddRange(Events.Where(e => e.Name.EndsWith(" claimed", StringComparison.Ordinal)));
        var end = Samples.Count == 0 ? 0 : Samples[^1].Seconds;
        var stages = new List<PacingStage>();
        for (var i = 0; i < bounds.Count; i++)
        {
            var from = bounds[i].Seconds;
            var to = i + 1 < bounds.Count ? bounds[i + 1].Seconds : end;
            var inside = Samples.Where(s => s.Seconds >= from && s.Seconds <= to).ToList();
            if (inside.Count < 2)
            {
                continue;
            }

            var minutes = (inside[^1].Seconds - inside[0].Seconds) / 60;
            var computed = 0.0;
            for (var k = 1; k < inside.Count; k++)
            {
                computed += inside[k - 1].ComputedPerMinute * (inside[k].Seconds - inside[k - 1].Seconds) / 60;
            }

            stages.Add(new PacingStage(
                bounds[i].Name,
                from,
                to,
                computed / minutes,
                (inside[^1].Trail - inside[0].Trail) / minutes,
                (inside[^1].Drops - inside[0].Drops) / minutes,
                (inside[^1].Chests - inside[0].Chests) / minutes));
        }

        return stages;
    }
}

/// <summary>One look at the world: the balance, the income the game computes, and what each source has paid so far.</summary>
internal readonly record struct PacingSample(double Seconds, double Balance, double ComputedPerMinute, double Trail, double Drops, double Chests, int Hikers);

/// <summary>A stretch of play from one zone's claim to the next, with its mean computed income and what was earned per minute.</summary>
internal readonly record struct PacingStage(string Name, double From, double To, double ComputedPerMinute, double TrailPerMinute, double DropsPerMinute, double ChestsPerMinute)
{
    public double Minutes => (To - From) / 60;

    /// <summary>The computed income against the income the trail and spawner really paid, 1 when they agree.</summary>
    public double ComputedOverEarned => ComputedPerMinute / TrailPerMinute;
}

/// <summary>The offline income offered after a time away, against an hour of active play at the same state.</summary>
internal readonly record struct OfflineFigure(double HoursAway, double Offered, double ActivePerHour, double CapMinutes)
{
    /// <summary>The offer against active play for as long as the player was away.</summary>
    public double ShareOfActive => Offered / (ActivePerHour * HoursAway);
}
