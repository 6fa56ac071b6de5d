namespace Cairnfield.Engine.Rendering;

/// <summary>Draws a simple shape, or a mesh built in code, at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>The mesh drawn when <see cref="Shape"/> is <see cref="ShapeKind.Mesh"/>.</summary>
    public Mesh? Mesh { get; set; }
}
