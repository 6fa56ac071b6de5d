using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>
/// A line of text in the 3D world, centred on its object's position and facing the camera. It is drawn over the
/// world and under the interface, and grows and shrinks with distance like the world around it.
/// </summary>
public sealed class WorldTextLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>The height of a line in world units.</summary>
    public float Height { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
}
