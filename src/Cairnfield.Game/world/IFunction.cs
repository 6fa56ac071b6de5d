namespace Cairnfield.Game.World;

/// <summary>One kind of curve: a level in, a value out.</summary>
public interface IFunction
{
    double GetValue(int level);
}
