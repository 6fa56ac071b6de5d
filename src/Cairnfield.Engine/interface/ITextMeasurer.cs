using System.Numerics;

namespace Cairnfield.Engine.Interface;

/// <summary>Measures text in pixels at a font size; the window measures through its font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

/// <summary>The headless measure: every character half the font size wide, one line per line break.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        var lines = text.Split('\n');
        var longest = lines.Max(l => l.Length);
        return new Vector2(longest * fontSize * 0.5f, lines.Length * fontSize);
    }
}
