namespace Cairnfield.Engine.Rendering;

/// <summary>A texture made at run time from pixels; changes reach the window when <see cref="Apply"/> is called.</summary>
public sealed class PixelTexture : Texture
{
    private readonly Color[] pixels;

    /// <param name="hasAlpha">False for an RGB texture: every pixel is stored opaque.</param>
    public PixelTexture(int width, int height, bool hasAlpha = true)
        : base(width, height)
    {
        HasAlpha = hasAlpha;
        pixels = new Color[width * height];
    }

    public bool HasAlpha { get; }

    /// <summary>Counts the calls of <see cref="Apply"/>; the window uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Pixel (x, y), row 0 at the bottom.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = HasAlpha ? color : color.WithAlpha(1f);

    public ReadOnlySpan<Color> Pixels => pixels;

    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return (y * Width) + x;
    }
}
