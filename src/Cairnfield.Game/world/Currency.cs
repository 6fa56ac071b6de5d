namespace Cairnfield.Game.World;

/// <summary>Amounts of currency as the world hands them to transactions.</summary>
internal static class Currency
{
    /// <summary>The amount, or 0 when it is not a finite number, so no NaN or infinity reaches the database.</summary>
    public static double Finite(double amount) => double.IsFinite(amount) ? amount : 0;
}
