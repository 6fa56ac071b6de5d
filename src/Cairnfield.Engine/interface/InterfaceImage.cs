using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>Fills its node's rectangle with a colour.</summary>
public sealed class InterfaceImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Radius of the rounded corners in pixels; 0 draws a sharp rectangle.</summary>
    public float CornerRadius { get; set; }
}
