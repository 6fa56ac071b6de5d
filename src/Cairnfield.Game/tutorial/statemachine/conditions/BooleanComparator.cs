namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Stored as an int32; a stored value outside the members compares false.</summary>
public enum BooleanComparator
{
    isTrue = 0,
    isFalse = 1,
}

public static class BooleanComparatorExtension
{
    public static bool eval(this BooleanComparator comp, bool value) => comp switch
    {
        BooleanComparator.isTrue => value,
        BooleanComparator.isFalse => !value,
        _ => false,
    };
}
