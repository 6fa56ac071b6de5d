/*
 * Pins down how a balancing curve turns a level into a number for each kind of function. In the
 * cases here GetValue first looks for an override at the level as given, otherwise evaluates the
 * function at the level minus levelOffset, and multiplies the result by the milestones reached at
 * the level as given. The helpers Linear, Const, Entries, Overrides and Milestones come from
 * Curves. Every combined case puts its override below the first milestone, so none of them shows
 * whether an override is multiplied.
 */
using Cairnfield.Game.World;
using static Cairnfield.Game.Tests.World.Curves;

namespace Cairnfield.Game.Tests.World;

public sealed class BalancingBaseFnTests
{
    /// <summary>
    /// Decimal places compared. Powers of 1.15 and interpolated values are not exact in binary, so
    /// full equality would be too strict.
    /// </summary>
    private const int Precision = 9;

    /// <summary>Base 5, step 2, offset 1, an override at 10 and milestones ×2 at 25 and 50.</summary>
    [Theory]
    [InlineData(-3, 5)]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(3, 9)]
    [InlineData(9, 21)]
    [InlineData(10, 777)]
    [InlineData(11, 25)]
    [InlineData(24, 51)]
    [InlineData(25, 106)]
    [InlineData(49, 202)]
    [InlineData(50, 412)]
    public void Linear_with_offset_override_and_milestones(int level, double expected)
    {
        // Level 9 reads the line at 8: 5 + 2 * 8 = 21. Level 25 reads it at 24, giving 53, doubled
        // to 106. At 50 both milestones count: 5 + 2 * 49 = 103, times 4 is 412. Levels that fall
        // below zero after the offset are held at the base of 5.
        var curve = Linear(5, 2);
        curve.levelOffset = 1;
        curve.overrides = Overrides((10, 777));
        curve.multipliers = Milestones((25, 2), (50, 2));

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>Base 10, exponent 1.15, offset −1 (one level ahead), an override at 3 and a ×3 milestone at 4.</summary>
    [Theory]
    [InlineData(-5, 10)]
    [InlineData(-1, 10)]
    [InlineData(0, 11.5)]
    [InlineData(1, 13.225)]
    [InlineData(3, 0.5)]
    [InlineData(4, 10 * 2.0113571875 * 3)]
    public void Expo_with_offset_override_and_milestone(int level, double expected)
    {
        // A negative offset reads ahead, so level 0 already gives 10 * 1.15 = 11.5. Level 4 uses
        // the fifth power, 2.0113571875, and then the factor 3. Level -5 becomes -4 and is held at
        // the base of 10.
        var curve = new BalancingBaseFn { type = BalancingBaseFnType.Expo, expoFn = new ExpoFn(10, 1.15), levelOffset = -1 };
        curve.overrides = Overrides((3, 0.5));
        curve.multipliers = Milestones((4, 3));

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>
    /// Without an offset, level 0 is the base itself and level 2 is 10 * 1.15 * 1.15 = 13.225.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 13.225)]
    public void Expo_plain(int level, double expected)
    {
        var curve = new BalancingBaseFn { type = BalancingBaseFnType.Expo, expoFn = new ExpoFn(10, 1.15) };

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>Entries stored out of order with a duplicate level 3; offset 1; override at 0; ×10 from level 3.</summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 42)]
    [InlineData(1, 0)]
    [InlineData(2, 10)]
    [InlineData(3, 200)]
    [InlineData(4, 300)]
    [InlineData(5, 0)]
    public void Lookup_gives_exact_levels_only(int level, double expected)
    {
        // Level 3 reads entry 2, so 20 * 10 = 200. Level 1 reads 0 and level 5 reads 4, which have
        // no entry and give 0 instead of a neighbour's value.
        var curve = new BalancingBaseFn
        {
            type = BalancingBaseFnType.Lookup,
            lookupFn = new LookupFn(new Dictionary<int, double> { [1] = 10, [3] = 30, [2] = 20 }),
            levelOffset = 1,
            overrides = Overrides((0, 42)),
            multipliers = Milestones((3, 10)),
        };
        // The second entry for level 3 comes after the first and must be ignored: level 4 reads
        // entry 3 and gives 30 * 10 = 300, not 990.
        curve.lookupFn!.entries.Add(new FnLevelEntry(3, 99));

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>Value 7 at every level; offset 5 plays no part; override at 2; ×2 at 5 and ×1.5 at 8.</summary>
    [Theory]
    [InlineData(-100, 7)]
    [InlineData(2, 1)]
    [InlineData(4, 7)]
    [InlineData(5, 14)]
    [InlineData(8, 21)]
    [InlineData(1000, 21)]
    public void Const_with_offset_override_and_milestones(int level, double expected)
    {
        // Milestones multiply together: at level 8 the factor is 2 * 1.5 = 3, so 7 becomes 21.
        // Level 5 is doubled at once, which shows that milestones ignore the offset.
        var curve = Const(7);
        curve.levelOffset = 5;
        curve.overrides = Overrides((2, 1));
        curve.multipliers = Milestones((5, 2), (8, 1.5));

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>Steps 1 from 0, 2 from 5, 3 from 10; offset 2; override at 6; ×2 from 20.</summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(6, 5)]
    [InlineData(7, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 3)]
    [InlineData(19, 3)]
    [InlineData(20, 6)]
    public void SparseLookup_holds_each_value_from_its_level(int level, double expected)
    {
        // Level 11 reads 9 and still holds the value 2 set at 5, while level 12 reads 10 and moves
        // to 3. Level 1 reads -1, which lies before the first entry and gives 0. Unlike the linear
        // and exponential curves, this one does not hold a negative level at zero.
        var curve = new BalancingBaseFn
        {
            type = BalancingBaseFnType.SparseLookup,
            sparseLookupFn = new SparseLookupFn(new Dictionary<int, double> { [0] = 1, [5] = 2, [10] = 3 }),
            levelOffset = 2,
            overrides = Overrides((6, 5)),
            multipliers = Milestones((20, 2)),
        };

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>
    /// The base level is the last entry at or below the level, and the next level is the first one
    /// strictly above it, so 5 gives 5 and 10. From 10 on, a next level of 0 means there is none.
    /// At -1 the same 0 is also the level of the first entry, so callers cannot tell the two apart
    /// by the number alone.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(2, 0, 5)]
    [InlineData(4, 0, 5)]
    [InlineData(5, 5, 10)]
    [InlineData(9, 5, 10)]
    [InlineData(10, 10, 0)]
    [InlineData(50, 10, 0)]
    public void SparseLookup_base_and_next_level(int level, int baseLevel, int nextLevel)
    {
        var sparse = new SparseLookupFn(new Dictionary<int, double> { [0] = 1, [5] = 2, [10] = 3 });

        Assert.Equal(baseLevel, sparse.GetBaseLevel(level));
        Assert.Equal(nextLevel, sparse.GetNextLevel(level));
    }

    /// <summary>Base 100 with steps 10 from level 1 and 20 from level 5.</summary>
    [Theory]
    [InlineData(-2, 100)]
    [InlineData(0, 100)]
    [InlineData(1, 100)]
    [InlineData(2, 120)]
    [InlineData(3, 130)]
    [InlineData(4, 140)]
    [InlineData(5, 160)]
    [InlineData(6, 180)]
    [InlineData(10, 260)]
    public void LinearLookup_worked_example(int level, double expected)
    {
        // Level 1 is still the bare base, and level 2 then includes the steps of both levels: 100
        // + 2 * 10 = 120. Level 4 gives 140, and from level 5 each level adds 20, so level 10
        // gives 140 + 6 * 20 = 260.
        var curve = new BalancingBaseFn
        {
            type = BalancingBaseFnType.LinearLookup,
            linearLookupFn = new LinearLookupFn(100, Entries((1, 10), (5, 20))),
        };

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>The worked example with offset 1, an override at 4 and ×2 from 7.</summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(4, 1)]
    [InlineData(5, 140)]
    [InlineData(6, 160)]
    [InlineData(7, 360)]
    public void LinearLookup_with_offset_override_and_milestone(int level, double expected)
    {
        // Level 6 reads 5 in the worked example and gives 160. Level 7 reads 6, which is 180, and
        // the milestone doubles it to 360.
        var curve = new BalancingBaseFn
        {
            type = BalancingBaseFnType.LinearLookup,
            linearLookupFn = new LinearLookupFn(100, Entries((1, 10), (5, 20))),
            levelOffset = 1,
            overrides = Overrides((4, 1)),
            multipliers = Milestones((7, 2)),
        };

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    [Fact]
    public void LinearLookup_without_entries_is_its_base()
    {
        Assert.Equal(100, new LinearLookupFn(100, []).GetValue(50));
    }

    /// <summary>Entries (5: 50), (10: 100), (20: 300) stored out of order; offset 0; override at 12; ×2 from 30.</summary>
    [Theory]
    [InlineData(-5, 50)]
    [InlineData(0, 50)]
    [InlineData(5, 50)]
    [InlineData(7, 70)]
    [InlineData(10, 100)]
    [InlineData(12, 7)]
    [InlineData(15, 200)]
    [InlineData(19, 280)]
    [InlineData(20, 300)]
    [InlineData(29, 300)]
    [InlineData(30, 600)]
    public void LinearInterpolation_clamps_at_both_ends(int level, double expected)
    {
        // Level 7 lies two fifths of the way from 5 to 10: 50 + 0.4 * 50 = 70. Level 19 gives 100
        // + 0.9 * 200 = 280. Outside the entries the nearest end value holds, so 29 gives 300 and
        // 30 gives 300 * 2.
        var curve = new BalancingBaseFn
        {
            type = BalancingBaseFnType.LinearInterpolation,
            linearInterpolationFn = new LinearInterpolationFn(-1, Entries((20, 300), (5, 50), (10, 100))),
            overrides = Overrides((12, 7)),
            multipliers = Milestones((30, 2)),
        };

        Assert.Equal(expected, curve.GetValue(level), Precision);
    }

    /// <summary>
    /// The sort happens inside GetValue and reorders the entries list itself, so a first read
    /// changes the record. With no entries the function returns its first constructor argument,
    /// here -3.
    /// </summary>
    [Fact]
    public void LinearInterpolation_sorts_its_entries_once_on_first_use()
    {
        var function = new LinearInterpolationFn(0, Entries((20, 300), (5, 50), (10, 100)));
        Assert.False(function.isSorted);

        function.GetValue(7);

        Assert.True(function.isSorted);
        Assert.Equal([5, 10, 20], function.entries.Select(entry => entry.level));
        Assert.Equal(-3, new LinearInterpolationFn(-3, []).GetValue(4));
    }

    /// <summary>
    /// Three ways to have nothing to evaluate: a type value outside the known kinds, a type whose
    /// own record is unset, and a new curve with nothing filled in. The linear record beside the
    /// Expo type is not used as a fallback. The factor 3 from level 0 has only a zero to multiply.
    /// </summary>
    [Fact]
    public void Curves_without_a_usable_function_are_zero_whatever_the_milestones()
    {
        var unknownKind = Linear(5, 2);
        unknownKind.type = (BalancingBaseFnType)7;
        unknownKind.multipliers = Milestones((0, 3));
        var missingRecord = new BalancingBaseFn { type = BalancingBaseFnType.Expo, linearFn = new LinearFn(5, 2) };

        Assert.Equal(0, unknownKind.GetValue(4));
        Assert.Equal(0, missingRecord.GetValue(4));
        Assert.Equal(0, new BalancingBaseFn().GetValue(4));
    }

    [Fact]
    public void Overrides_need_their_flag_and_the_first_entry_of_a_level_wins()
    {
        var curve = Const(7);
        // With the flag off, the entry for level 1 is present but must be ignored, leaving the
        // constant 7.
        curve.overrides = new FnOverrides { hasOverrides = false, entries = [.. Entries((1, 100))] };
        Assert.Equal(7, curve.GetValue(1));

        curve.overrides = Overrides((1, 100), (1, 200));
        Assert.Equal(100, curve.GetValue(1));
        Assert.Equal(7, curve.GetValue(2));
    }
}
