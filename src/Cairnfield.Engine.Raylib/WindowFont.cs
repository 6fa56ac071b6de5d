using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>The system font loaded into a texture atlas with every glyph the game's texts use. Needs an open window.</summary>
public sealed class WindowFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text drawn larger or smaller is scaled from it.</summary>
    public const int AtlasSize = 40;

    private const float Spacing = 0f;

    private Font font;

    private WindowFont(Font font, SystemFont source, int glyphCount)
    {
        this.font = font;
        Source = source;
        GlyphCount = glyphCount;
    }

    public SystemFont Source { get; }

    public int GlyphCount { get; }

    public int AtlasWidth => font.Texture.Width;

    public int AtlasHeight => font.Texture.Height;

    /// <exception cref="InvalidOperationException">The font is not installed or its file cannot be loaded.</exception>
    public static WindowFont Load(SystemFont source)
    {
        var codePoints = GameGlyphs.For(source);
        var font = Rl.LoadFontEx(source.FilePath, AtlasSize, codePoints, codePoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount != codePoints.Length || !Rl.IsFontValid(font))
        {
            throw new InvalidOperationException($"The font file \"{source.FilePath}\" could not be loaded.");
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new WindowFont(font, source, codePoints.Length);
    }

    public Vector2 Measure(string text, float size) => Rl.MeasureTextEx(font, text, size, Spacing);

    public void Draw(string text, Vector2 position, float size, Color color) =>
        Rl.DrawTextEx(font, text, position, size, Spacing, color);

    public void Dispose()
    {
        if (font.Texture.Id != 0)
        {
            Rl.UnloadFont(font);
            font = default;
        }
    }
}
