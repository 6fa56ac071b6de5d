using System.Numerics;

namespace Cairnfield.Engine.Interface;

/// <summary>An axis-aligned rectangle in screen pixels; <see cref="Min"/> is its bottom-left corner.</summary>
public readonly record struct ScreenRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + (Size * 0.5f);

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Max.X && point.Y <= Max.Y;
}
