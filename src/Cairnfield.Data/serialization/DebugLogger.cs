using System.Text;

namespace Cairnfield.Data.Serialization;

/// <summary>The indented text of the diagnostic reader: two blanks per level.</summary>
internal sealed class DebugLogger
{
    private readonly StringBuilder text = new();

    public int Level { get; set; }

    public void Line(string line) => text.Append(' ', 2 * Level).Append(line).Append('\n');

    public override string ToString() => text.ToString();
}
