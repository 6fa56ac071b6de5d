/*
 * Builds curves and their level lists from short (level, value) pairs, so that tests can state
 * their numbers in place. Each call returns a new object, which the caller may change freely.
 */
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>Small builders for curves in tests.</summary>
internal static class Curves
{
    public static FnLevelEntry[] Entries(params (int Level, double Value)[] pairs) =>
        [.. pairs.Select(pair => new FnLevelEntry(pair.Level, pair.Value))];

    /// <summary>
    /// Sets hasMultipliers too, since a list without it stays neutral whatever its entries. Pairs
    /// keep the order given.
    /// </summary>
    public static FnMultiplierList Milestones(params (int Level, double Value)[] pairs) =>
        new() { hasMultipliers = true, entries = [.. Entries(pairs)] };

    public static FnOverrides Overrides(params (int Level, double Value)[] pairs) =>
        new() { hasOverrides = true, entries = [.. Entries(pairs)] };

    public static BalancingBaseFn Const(double value) =>
        new() { type = BalancingBaseFnType.Const, constFn = new ConstFn(value) };

    public static BalancingBaseFn Linear(double baseValue, double increment) =>
        new() { type = BalancingBaseFnType.Linear, linearFn = new LinearFn(baseValue, increment) };
}
