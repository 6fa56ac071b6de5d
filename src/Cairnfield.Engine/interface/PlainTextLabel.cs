using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>The toolkit's older label: text, size and colour only, centred in its node's rectangle.</summary>
public sealed class PlainTextLabel : Component
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.Black;
}
