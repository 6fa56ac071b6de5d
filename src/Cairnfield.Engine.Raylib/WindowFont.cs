using System.Numerics;
using System.Text;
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

    private byte[] utf8 = new byte[256];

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
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var line in text.Split('\n'))
        {
            width = MathF.Max(width, MeasureLine(text[line], fontSize));
        }

        return new Vector2(width, (text.Count('\n') + 1) * fontSize * LineSpacing);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public unsafe void Draw(ReadOnlySpan<char> line, Vector2 topLeft, float fontSize, Color color)
    {
        EncodeLine(line);
        fixed (byte* text = utf8)
        {
            Rl.DrawTextEx(font, (sbyte*)text, topLeft + new Vector2(0, fontSize * (LineSpacing - 1f) * 0.5f), fontSize, Spacing, color);
        }
    }

    private unsafe float MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty)
        {
            return 0f;
        }

        EncodeLine(line);
        fixed (byte* text = utf8)
        {
            return Rl.MeasureTextEx(font, (sbyte*)text, fontSize, Spacing).X;
        }
    }

    /// <summary>Writes the line into the reused buffer as the window's text calls take it: UTF-8 ending in a zero byte.</summary>
    private void EncodeLine(ReadOnlySpan<char> line)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        utf8[Encoding.UTF8.GetBytes(line, utf8)] = 0;
    }

    public void Dispose()
    {
        if (font.Texture.Id != 0)
        {
            Rl.UnloadFont(font);
            font = default;
        }
    }
}
