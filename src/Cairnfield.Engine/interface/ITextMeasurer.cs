using System.Numerics;

namespace Cairnfield.Engine.Interface;

/// <summary>Measures text in pixels at a font size; the window measures through its font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>The headless measure: every character half the font size wide, one line per line break.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var longest = 0;
        foreach (var line in text.Split('\n'))
        {
            longest = Math.Max(longest, text[line].Length);
        }

        return new Vector2(longest * fontSize * 0.5f, (text.Count('\n') + 1) * fontSize);
    }
}
