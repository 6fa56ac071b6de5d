/*
 * Pins how a milestone list answers questions about a level, and which entries it consults: its
 * own, none when its flag is off, or a shared list that is both flagged and bound.
 */
using Cairnfield.Game.World;
using static Cairnfield.Game.Tests.World.Curves;

namespace Cairnfield.Game.Tests.World;

public sealed class FnMultiplierListTests
{
    /// <summary>Milestones ×2 at 25 and ×3 at 50.</summary>
    [Theory]
    [InlineData(-1, 1, 1, 0, 25, -1)]
    [InlineData(24, 1, 1, 0, 25, -1)]
    [InlineData(25, 2, 2, 25, 50, 0)]
    [InlineData(49, 2, 2, 25, 50, 0)]
    [InlineData(50, 6, 3, 50, 0, 1)]
    [InlineData(100, 6, 3, 50, 0, 1)]
    public void Milestone_queries(int level, double cumulative, double latest, int baseLevel, int nextLevel, int baseIndex)
    {
        // Cumulative multiplies every milestone reached, so level 50 gives 2 × 3 = 6, while the
        // latest is just 3. Level 49 has reached only 25, hence index 0 and next level 50. With
        // nothing to report, levels are 0 and the index is -1.
        var list = Milestones((25, 2), (50, 3));

        Assert.Equal(cumulative, list.GetCumulativeMultiplier(level));
        Assert.Equal(latest, list.GetMultiplier(level));
        Assert.Equal(baseLevel, list.GetBaseMultiplierLevel(level));
        Assert.Equal(nextLevel, list.GetNextMultiplierLevel(level));
        Assert.Equal(baseIndex, list.GetBaseMultiplierIndex(level));
    }

    [Fact]
    public void A_list_without_its_flag_is_neutral()
    {
        var list = Milestones((0, 2), (10, 3));
        // The entries stay in place, so with the flag on level 20 would give 6.
        list.hasMultipliers = false;

        Assert.Equal(1, list.GetCumulativeMultiplier(20));
        Assert.Equal(1, list.GetMultiplier(20));
        Assert.Equal(0, list.GetBaseMultiplierLevel(20));
        Assert.Equal(0, list.GetNextMultiplierLevel(5));
        Assert.Equal(-1, list.GetBaseMultiplierIndex(20));
    }

    [Fact]
    public void A_shared_list_is_used_only_when_flagged_and_bound()
    {
        var list = Milestones((10, 2));
        list.hasMultiplierReference = true;
        list.multipierReference = "Balancing/SharedMilestones";
        // The list is flagged and named but has no object bound, so its own entries still answer.
        Assert.Equal(2, list.GetCumulativeMultiplier(10));

        list.Reference = new FnMultiplierListReference { entries = [.. Entries((5, 3), (10, 5))] };
        // The shared entries replace the list's own instead of adding to them: 3 × 5 = 15, without
        // the ×2.
        Assert.Equal(15, list.GetCumulativeMultiplier(10));
        Assert.Equal(5, list.GetNextMultiplierLevel(0));

        list.hasMultiplierReference = false;
        Assert.Equal(2, list.GetCumulativeMultiplier(10));
    }

    [Fact]
    public void The_map_constructor_sorts_by_level()
    {
        // The higher level is put in first, so the expected order cannot come from insertion.
        var list = new FnMultiplierList(true, new Dictionary<int, double> { [50] = 3, [25] = 2 });

        Assert.Equal([25, 50], list.entries.Select(entry => entry.Level));
        Assert.Equal(2, list.GetMultiplier(30));
    }
}
