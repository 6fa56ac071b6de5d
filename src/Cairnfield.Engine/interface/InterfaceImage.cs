using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>Fills its node's rectangle with a colour, through a material when it has one.</summary>
public sealed class InterfaceImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of the rounded corners in pixels; 0 draws a sharp rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The shader the image is drawn with; null for the plain colour.</summary>
    public Material? Material { get; set; }
}
