using System.Text;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.Tutorial;

/// <summary>Breaks a text into lines that fit a width by turning spaces into line breaks, so its length stays the same.</summary>
internal static class TextWrap
{
    /// <summary>A word wider than the width keeps a line of its own.</summary>
    public static string Wrap(string text, float width, float fontSize, ITextMeasurer measurer)
    {
        var wrapped = new StringBuilder(text);
        var lineStart = 0;
        var lastSpace = -1;
        for (var i = 0; i <= wrapped.Length; i++)
        {
            var end = i == wrapped.Length;
            if (!end && wrapped[i] != ' ' && wrapped[i] != '\n')
            {
                continue;
            }

            if (lastSpace >= lineStart && measurer.Measure(wrapped.ToString(lineStart, i - lineStart), fontSize).X > width)
            {
                wrapped[lastSpace] = '\n';
                lineStart = lastSpace + 1;
            }

            if (!end && wrapped[i] == '\n')
            {
                lineStart = i + 1;
            }
            else
            {
                lastSpace = i;
            }
        }

        return wrapped.ToString();
    }
}
