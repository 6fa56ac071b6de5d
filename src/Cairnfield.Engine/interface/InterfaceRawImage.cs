using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>Shows a texture stretched over its node's rectangle, tinted by a colour.</summary>
public sealed class InterfaceRawImage : Component
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;
}
