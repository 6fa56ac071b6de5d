namespace Cairnfield.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>What a texture shows outside 0 to 1.</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>Something an image or a material can show; the window uploads it and keeps its own copy.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>True once destroyed; the window frees its copy and nothing shows it any more.</summary>
    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;
}
