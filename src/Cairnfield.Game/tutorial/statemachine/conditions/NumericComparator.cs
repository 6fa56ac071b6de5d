/*
 * Applies a comparison chosen by stored data to two numbers; the typed overloads all pass through
 * one generic method, so they share the same cases.
 */
using System.Numerics;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Stored as an int32; a stored value outside the members compares false.</summary>
public enum NumericComparator
{
    /// <summary>
    /// Scripts store these numbers, so changing one alters the meaning of comparisons already
    /// saved.
    /// </summary>
    less = 0,
    lessOrEqual = 1,
    equals = 2,
    greaterOrEqual = 3,
    greater = 4,
}

/// <summary>
/// Mixed arguments are widened by the overload chosen: an int with a float compares as floats, so
/// 16777217 equals 16777216f.
/// </summary>
public static class NumericComparatorExtension
{
    public static bool eval(this NumericComparator comp, int a, int b) => Compare(comp, a, b);

    public static bool eval(this NumericComparator comp, long a, long b) => Compare(comp, a, b);

    /// <summary>Equality is exact.</summary>
    public static bool eval(this NumericComparator comp, float a, float b) => Compare(comp, a, b);

    /// <summary>Equality is exact.</summary>
    public static bool eval(this NumericComparator comp, double a, double b) => Compare(comp, a, b);

    /// <summary>
    /// A NaN on either side makes all five comparisons false, so greaterOrEqual is not simply the
    /// opposite of less.
    /// </summary>
    private static bool Compare<T>(NumericComparator comp, T a, T b)
        where T : IComparisonOperators<T, T, bool> => comp switch
        {
            NumericComparator.less => a < b,
            NumericComparator.lessOrEqual => a <= b,
            NumericComparator.equals => a == b,
            NumericComparator.greaterOrEqual => a >= b,
            NumericComparator.greater => a > b,
            _ => false,
        };
}
