namespace Cairnfield.Game.World;

/// <summary>
/// What a return to a world pays for the time away: the income per minute for the minutes away up to the
/// cap (120, or 720 with the offline boost), minutes under the timed double income counting twice, times the
/// global factor. Capacity-based: the rate is the world's income per minute without the timed double income.
/// </summary>
public readonly record struct OfflineIncome(double Income, float Minutes, float CapMinutes)
{
    public const float PlainCapMinutes = 120;
    public const float BoostedCapMinutes = 720;

    /// <summary>Below this many minutes away the income is paid at once, without a screen.</summary>
    public const float ScreenMinutes = 5;

    public static OfflineIncome Compute(DateTime leaveTime, DateTime now, DateTime doubleIncomeEnd, double perMinute, bool offlineBoost, float multiplier)
    {
        var minutes = (float)(now - leaveTime).TotalMinutes;
        var cap = offlineBoost ? BoostedCapMinutes : PlainCapMinutes;
        var paid = Math.Clamp(minutes, 0, cap);
        var doubled = Math.Clamp((float)(doubleIncomeEnd - leaveTime).TotalMinutes, 0, paid);
        var income = ((perMinute * doubled) + (perMinute * paid)) * multiplier;
        return new OfflineIncome(Currency.Finite(income), minutes, cap);
    }

    /// <summary>The minutes shown to the player: rounded half to even and not capped.</summary>
    public int ShownMinutes => (int)Math.Round(Minutes, MidpointRounding.ToEven);
}
