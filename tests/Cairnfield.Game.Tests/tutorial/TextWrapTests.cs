/*
 * Checks that TextWrap turns spaces into line breaks by measured width, with a fixed-width
 * measurer passed in.
 */
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Tutorial;

namespace Cairnfield.Game.Tests.Tutorial;

public sealed class TextWrapTests
{
    /// <summary>At font size 2 the headless measure gives every character a width of 1.</summary>
    public static TheoryData<string, float, string> Cases => new()
    {
        { "fits on one line", 20, "fits on one line" },
        { "one two three four", 9, "one two\nthree\nfour" },
        { "a word longerthanwidth b", 6, "a word\nlongerthanwidth\nb" },
        { "kept\nbreaks stay where they are", 12, "kept\nbreaks stay\nwhere they\nare" },
        { "", 5, "" },
    };

    /// <summary>
    /// With width 9, "one two" measures 7 and stays whole; adding " three" makes 13, so that space
    /// becomes a break.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Spaces_turn_into_line_breaks_where_a_line_would_be_wider_than_the_label(string text, float width, string expected)
    {
        var wrapped = TextWrap.Wrap(text, width, 2, new FixedWidthTextMeasurer());

        Assert.Equal(expected, wrapped);
        // A break replaces a space, so the length never changes.
        Assert.Equal(text.Length, wrapped.Length);
    }
}
