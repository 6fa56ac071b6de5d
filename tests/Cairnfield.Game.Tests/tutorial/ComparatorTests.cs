/*
 * Pins the results of the boolean, numeric and version comparators, row by row. Each table also
 * casts a number outside its enum, and such a comparator must answer false rather than throw.
 */
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tests.Tutorial;

public sealed class ComparatorTests
{
    /// <summary>
    /// The undefined value 5 is false for both inputs, so it must not be treated as the opposite of
    /// isTrue.
    /// </summary>
    [Theory]
    [InlineData(BooleanComparator.isTrue, true, true)]
    [InlineData(BooleanComparator.isTrue, false, false)]
    [InlineData(BooleanComparator.isFalse, true, false)]
    [InlineData(BooleanComparator.isFalse, false, true)]
    [InlineData((BooleanComparator)5, true, false)]
    [InlineData((BooleanComparator)5, false, false)]
    public void Boolean(BooleanComparator comp, bool value, bool expected) => Assert.Equal(expected, comp.eval(value));

    [Theory]
    [InlineData(NumericComparator.less, 1, 2, true)]
    [InlineData(NumericComparator.less, 2, 2, false)]
    [InlineData(NumericComparator.lessOrEqual, 2, 2, true)]
    [InlineData(NumericComparator.lessOrEqual, 3, 2, false)]
    [InlineData(NumericComparator.equals, 2, 2, true)]
    [InlineData(NumericComparator.equals, 1, 2, false)]
    [InlineData(NumericComparator.greaterOrEqual, 2, 2, true)]
    [InlineData(NumericComparator.greaterOrEqual, 1, 2, false)]
    [InlineData(NumericComparator.greater, 3, 2, true)]
    [InlineData(NumericComparator.greater, 2, 2, false)]
    [InlineData((NumericComparator)7, 2, 2, false)]
    public void Numeric_in_all_four_widths(NumericComparator comp, int a, int b, bool expected)
    {
        Assert.Equal(expected, comp.eval(a, b));
        // Adding int.MaxValue lifts both operands above the int range, for example 1 to
        // 2147483648, so this call needs the long overload.
        Assert.Equal(expected, comp.eval(a + (long)int.MaxValue, b + (long)int.MaxValue));
        // Quarters of small integers are exact in binary, so the rows that expect equality hold
        // for float and double as well.
        Assert.Equal(expected, comp.eval(a / 4f, b / 4f));
        Assert.Equal(expected, comp.eval(a / 4d, b / 4d));
    }

    [Fact]
    public void Numeric_equality_of_floats_is_exact()
    {
        // In double arithmetic 0.1 + 0.2 gives 0.30000000000000004. The float case below is just
        // as narrow: 1 + 1e-7 rounds to the next float above 1, about 1.00000012.
        Assert.False(NumericComparator.equals.eval(0.1 + 0.2, 0.3));
        Assert.True(NumericComparator.equals.eval(0.5f, 0.5f));
        Assert.False(NumericComparator.equals.eval(1f, 1f + 1e-7f));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.2, and a missing part ranks below 0, so 1.2 is
    /// less than 1.2.0. Text that is not two to four non-negative numbers, or is null, makes the
    /// comparison false whatever the comparator; even "abc" does not equal "abc".
    /// </summary>
    [Theory]
    [InlineData(VersionComparator.less, "1.2", "1.10", true)]
    [InlineData(VersionComparator.greater, "1.10", "1.2", true)]
    [InlineData(VersionComparator.less, "1.2", "1.2.0", true)]
    [InlineData(VersionComparator.equals, "1.2", "1.2.0", false)]
    [InlineData(VersionComparator.equals, "1.2.3.4", "1.2.3.4", true)]
    [InlineData(VersionComparator.lessOrEqual, "1.2.3", "1.2.3", true)]
    [InlineData(VersionComparator.greaterOrEqual, "1.2.3", "1.2.4", false)]
    [InlineData(VersionComparator.greater, "2.0", "1.99.99", true)]
    [InlineData(VersionComparator.equals, "abc", "abc", false)]
    [InlineData(VersionComparator.less, "abc", "1.2", false)]
    [InlineData(VersionComparator.greater, "1.2", "abc", false)]
    [InlineData(VersionComparator.less, "1", "1.2", false)]
    [InlineData(VersionComparator.less, "1.2", "1.2.3.4.5", false)]
    [InlineData(VersionComparator.greater, "1.-2", "1.0", false)]
    [InlineData(VersionComparator.less, null, "1.0", false)]
    [InlineData((VersionComparator)9, "1.2", "1.2", false)]
    public void Version(VersionComparator comp, string? a, string? b, bool expected) => Assert.Equal(expected, comp.eval(a, b));
}
