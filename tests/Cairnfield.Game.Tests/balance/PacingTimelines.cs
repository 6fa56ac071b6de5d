namespace Cairnfield.Game.Tests.Balance;

/// <summary>The attentive scripted player's timeline in every world, played once for all the pacing tests.</summary>
public sealed class PacingTimelines
{
    public const int WorldCount = 3;

    private readonly Lazy<IReadOnlyList<PacingTimeline>> worlds = new(() => [.. Enumerable.Range(0, WorldCount).Select(i => PacingRun.Play(i, tapsDrops: true))]);

    internal IReadOnlyList<PacingTimeline> Worlds => worlds.Value;
}
