namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Stored as an int32; a stored value outside the members compares false.</summary>
public enum VersionComparator
{
    less = 0,
    lessOrEqual = 1,
    equals = 2,
    greaterOrEqual = 3,
    greater = 4,
}

public static class VersionComparatorExtension
{
    /// <summary>
    /// Compares two versions of two to four dot-separated numbers component by component; a missing
    /// component ranks below a present one (1.2 is less than 1.2.0). A text that is no version compares false.
    /// </summary>
    public static bool eval(this VersionComparator comp, string? a, string? b)
    {
        if (!Version.TryParse(a, out var left) || !Version.TryParse(b, out var right))
        {
            return false;
        }

        var order = left.CompareTo(right);
        return comp switch
        {
            VersionComparator.less => order < 0,
            VersionComparator.lessOrEqual => order <= 0,
            VersionComparator.equals => order == 0,
            VersionComparator.greaterOrEqual => order >= 0,
            VersionComparator.greater => order > 0,
            _ => false,
        };
    }
}
