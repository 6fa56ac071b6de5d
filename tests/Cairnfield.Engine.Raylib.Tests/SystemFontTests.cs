/*
 * Checks how charset text becomes sets of code points and how those sets decide which characters
 * enter the font atlas. CodePointRanges parses and intersects ranges, GameGlyphs holds the
 * characters the game wants, and SystemFontLocator.ParseMatch turns a font match into a
 * SystemFont. The match text is written into the tests, so no installed font is needed.
 */
namespace Cairnfield.Engine.Raylib.Tests;

public class SystemFontTests
{
    [Fact]
    public void Charset_notation_reads_as_inclusive_ranges()
    {
        var ranges = CodePointRanges.Parse("20-7e a0 3a3-3a9");

        // A lone number such as a0 becomes a range whose two ends are equal.
        Assert.Equal([(0x20, 0x7E), (0xA0, 0xA0), (0x3A3, 0x3A9)], ranges.Ranges);
        Assert.True(ranges.Contains(0x7E));
        Assert.True(ranges.Contains(0xA0));
        Assert.False(ranges.Contains(0x7F));
        Assert.False(ranges.Contains(0x3AA));
    }

    [Fact]
    public void A_garbled_charset_is_an_error()
    {
        Assert.Throws<FormatException>(() => CodePointRanges.Parse("20-zz"));
    }

    [Fact]
    public void Intersection_keeps_only_code_points_both_sets_hold_in_order()
    {
        var wanted = new CodePointRanges([(0x41, 0x44), (0x3A0, 0x3A4)]);
        var font = CodePointRanges.Parse("43-3a1 3a3-3ff");

        // The result lists single code points in rising order; 0x3A2 drops out because it falls in
        // the gap between the font's two ranges.
        Assert.Equal([0x43, 0x44, 0x3A0, 0x3A1, 0x3A3, 0x3A4], wanted.Intersect(font));
    }

    [Theory]
    [InlineData("Wanderer · Überweg · 50 €")]
    [InlineData("Łódź – „Świętokrzyska” … ¿Qué? ¡Sí! Ça coûte 1 234,50 £")]
    [InlineData("Ελληνικά: Μονοπάτι")]
    [InlineData("Русский: Тропа, ёжик № 5")]
    [InlineData("© ™ ← → ✓ ★ ∞ −")]
    public void The_atlas_holds_every_character_of_the_game_languages(string text)
    {
        var missing = text.EnumerateRunes().Where(rune => !GameGlyphs.Wanted.Contains(rune.Value)).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void Glyphs_the_font_lacks_stay_out_of_the_atlas()
    {
        var font = new SystemFont("DejaVu Sans", "/fonts/DejaVuSans.ttf", CodePointRanges.Parse("20-7e 391-3a1"));

        var glyphs = GameGlyphs.For(font);

        // Both ends of a range count, so this is 95 + 17 = 112 glyphs.
        Assert.Equal(0x7E - 0x20 + 1 + 0x3A1 - 0x391 + 1, glyphs.Length);
        Assert.DoesNotContain(0xE9, glyphs);
    }

    [Fact]
    public void A_missing_family_is_a_clear_error_naming_the_package()
    {
        // The lines of a match are family, file path and charset; here the family that came back
        // differs from the one asked for.
        var error = Assert.Throws<InvalidOperationException>(
            () => SystemFontLocator.ParseMatch("DejaVu Sans", "Liberation Sans\n/usr/share/fonts/liberation/LiberationSans-Regular.ttf\n20-7e\n"));

        Assert.Contains("\"DejaVu Sans\" is not installed", error.Message, StringComparison.Ordinal);
        Assert.Contains("fonts-dejavu-core", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_match_names_the_file_and_its_coverage()
    {
        var file = Path.GetTempFileName();
        try
        {
            var font = SystemFontLocator.ParseMatch("DejaVu Sans", $"DejaVu Sans\n{file}\n20-7e a0-17f\n");

            Assert.Equal(file, font.FilePath);
            Assert.True(font.Coverage.Contains('Ü'));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
