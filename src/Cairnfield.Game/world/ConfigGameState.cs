namespace Cairnfield.Game.World;

/// <summary>The game state the configuration getters read; the composition root sets it, until then nothing runs.</summary>
public static class ConfigGameState
{
    private static readonly IConfigGameState none = new NoGameState();

    public static IConfigGameState Current { get; set; } = none;

    /// <summary>Doubles an income for the timed double income (unless ignored) and again for the premium boost.</summary>
    internal static double ApplyIncomeBoosts(double value, bool ignoreDouble)
    {
        var state = Current;
        if (!ignoreDouble && state.IsDoubleIncome)
        {
            value *= 2;
        }

        return state.HasDoubleIncomeBoost ? value * 2 : value;
    }

    internal static void ResetForTests() => Current = none;

    private sealed class NoGameState : IConfigGameState
    {
        public bool IsAttractionSpeedBonus => false;

        public bool IsDoubleIncome => false;

        public bool HasDoubleIncomeBoost => false;

        public bool HasStoredUser => false;

        public string? Group => null;
    }
}
