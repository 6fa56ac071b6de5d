using System.Numerics;
using Cairnfield.Engine.Interface;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>The system font loaded into a texture atlas with every glyph the game's texts use. Needs an open window.</summary>
public sealed class WindowFont : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text drawn larger or smaller is scaled from it.</summary>
    public const int AtlasSize = 40;

    /// <summary>Line height as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private const float Spacing = 0f;

    private Font font;

    private WindowFont(Font font)
    {
        this.font = font;
    }

    /// <exception cref="InvalidOperationException">The font file cannot be loaded.</exception>
    public static WindowFont Load(SystemFont source)
    {
        var codePoints = GameGlyphs.For(source);
        // A few tall glyphs make the loader warn that they overhang the cell; they draw fine, so only errors are told.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Rl.LoadFontEx(source.FilePath, AtlasSize, codePoints, codePoints.Length);
        Rl.SetTraceLogLevel(DesktopWindow.TraceLevel);
        if (font.Texture.Id == 0 || font.GlyphCount != codePoints.Length || !Rl.IsFontValid(font))
        {
            throw new InvalidOperationException($"The font file \"{source.FilePath}\" could not be loaded.");
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new WindowFont(font);
    }

    /// <summary>The widest line's width and the height of all lines.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        var lines = text.Split('\n');
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Length == 0 ? 0 : Rl.MeasureTextEx(font, line, fontSize, Spacing).X);
        }

        return new Vector2(width, lines.Length * fontSize * LineSpacing);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(string line, Vector2 topLeft, float fontSize, Color color) =>
        Rl.DrawTextEx(font, line, topLeft + new Vector2(0, fontSize * (LineSpacing - 1f) * 0.5f), fontSize, Spacing, color);

    public void Dispose()
    {
        if (font.Texture.Id != 0)
        {
            Rl.UnloadFont(font);
            font = default;
        }
    }
}
