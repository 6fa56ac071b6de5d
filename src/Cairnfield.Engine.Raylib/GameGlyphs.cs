namespace Cairnfield.Engine.Raylib;

/// <summary>The code points the game's texts use in every language it ships, loaded into the font atlas.</summary>
public static class GameGlyphs
{
    public static CodePointRanges Wanted { get; } = new(
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x04FF), // Cyrillic
        (0x2000, 0x206F), // General punctuation
        (0x20A0, 0x20CF), // Currency symbols
        (0x2100, 0x214F), // Letterlike symbols
        (0x2190, 0x21FF), // Arrows
        (0x2212, 0x2212), // Minus sign
        (0x221E, 0x221E), // Infinity
        (0x25A0, 0x25FF), // Geometric shapes
        (0x2600, 0x2606), // Weather and stars
        (0x2713, 0x2717), // Check and cross marks
        (0xFFFD, 0xFFFD), // Replacement character
    ]);

    /// <summary>The wanted code points that the font really has, so the atlas holds no empty boxes.</summary>
    public static int[] For(SystemFont font) => Wanted.Intersect(font.Coverage);
}
