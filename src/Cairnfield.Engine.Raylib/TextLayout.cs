using System.Numerics;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// The lines of a text placed in a rectangle, each with its top-left corner in window pixels from the top-left of the
/// window; walked with foreach, one line at a time, without copying the text.
/// </summary>
internal ref struct TextLayout
{
    private readonly ReadOnlySpan<char> text;
    private readonly float fontSize;
    private readonly TextAlignment alignment;
    private readonly ScreenRect rect;
    private readonly ITextMeasurer measurer;
    private readonly float lineHeight;
    private readonly float top;
    private MemoryExtensions.SpanSplitEnumerator<char> lines;
    private int index;

    public TextLayout(ReadOnlySpan<char> text, float fontSize, TextAlignment alignment, ScreenRect rect, float screenHeight, ITextMeasurer measurer)
    {
        this.text = text;
        this.fontSize = fontSize;
        this.alignment = alignment;
        this.rect = rect;
        this.measurer = measurer;
        lineHeight = measurer.Measure("", fontSize).Y;
        top = screenHeight - rect.Max.Y + ((rect.Size.Y - (lineHeight * (text.Count('\n') + 1))) * 0.5f);
        lines = text.Split('\n');
        index = -1;
    }

    public TextLine Current { get; private set; }

    public readonly TextLayout GetEnumerator() => this;

    public bool MoveNext()
    {
        if (!lines.MoveNext())
        {
            return false;
        }

        index++;
        var line = text[lines.Current];
        var width = measurer.Measure(line, fontSize).X;
        var left = alignment switch
        {
            TextAlignment.Left => rect.Min.X,
            TextAlignment.Right => rect.Max.X - width,
            _ => rect.Min.X + ((rect.Size.X - width) * 0.5f),
        };
        Current = new TextLine(line, new Vector2(left, top + (index * lineHeight)));
        return true;
    }
}

/// <summary>One line of a <see cref="TextLayout"/>.</summary>
internal readonly ref struct TextLine(ReadOnlySpan<char> text, Vector2 topLeft)
{
    public ReadOnlySpan<char> Text { get; } = text;

    public Vector2 TopLeft { get; } = topLeft;

    public void Deconstruct(out ReadOnlySpan<char> text, out Vector2 topLeft)
    {
        text = Text;
        topLeft = TopLeft;
    }
}
