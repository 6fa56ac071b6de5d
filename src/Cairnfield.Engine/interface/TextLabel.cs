using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line or block of text inside its node's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>How many characters show; -1 shows them all.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>How many of the text's first characters show.</summary>
    public int VisibleLength => VisibleCharacters < 0 ? Text.Length : Math.Min(VisibleCharacters, Text.Length);

    public string VisibleText => VisibleLength == Text.Length ? Text : Text[..VisibleLength];
}
