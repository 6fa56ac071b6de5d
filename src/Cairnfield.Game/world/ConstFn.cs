/*
 * Gives one fixed number whatever the level, so a curve's level offset does not change it.
 */
using System.Text.Json.Serialization;

namespace Cairnfield.Game.World;

public sealed class ConstFn : IFunction
{
    [JsonInclude]
    public double value;

    public ConstFn()
    {
    }

    public ConstFn(double value) => this.value = value;

    public double Value => value;

    public double GetValue(int level) => value;
}
