using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>Shows a texture stretched over its node's rectangle, tinted by a colour.</summary>
public sealed class InterfaceRawImage : Component
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The part of the texture shown, in fractions of it: x and y of the bottom-left corner, then width and height.</summary>
    public System.Numerics.Vector4 UvRect { get; set; } = new(0, 0, 1, 1);
}
