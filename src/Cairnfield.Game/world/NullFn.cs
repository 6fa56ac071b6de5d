namespace Cairnfield.Game.World;

/// <summary>The fallback of a curve without a usable parameter record: always 0.</summary>
public sealed class NullFn : IFunction
{
    public double GetValue(int level) => 0;
}
