/*
 * Checks how InterfacePass places the text of a label and tints a button, without opening a
 * window. The label tests build a TextLabel under a HeadlessHost, call LayOut with a fixed-width
 * measurer so that text widths are predictable, and read the result through LinesOf. The button
 * test instead drives the host's input frame by frame, because ButtonTint takes the button's state
 * from the component, and that state follows the input only when a frame runs.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Raylib.Tests;

public class InterfacePassTests
{
    [Theory]
    [InlineData(TextAlignment.Left, 100f)]
    [InlineData(TextAlignment.Center, 100f + ((200f - 50f) / 2))]
    [InlineData(TextAlignment.Right, 300f - 50f)]
    public void Labels_align_inside_their_rectangle_and_centre_vertically_in_window_pixels(TextAlignment alignment, float left)
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.Text = "abcde";
        label.FontSize = 20;
        label.Alignment = alignment;
        // 200 × 60 pixels, its bottom 40 pixels above the bottom of a 720-pixel screen.
        var rect = new ScreenRect(new Vector2(100, 40), new Vector2(200, 60));

        var lines = LinesOf(InterfacePass.LayOut(label, rect, 720, new FixedWidthTextMeasurer()));

        // Five characters at size 20 measure 50 pixels, so centred text starts at 100 + (200 - 50)
        // / 2 = 175. The rectangle's top is 40 + 60 = 100 pixels above the screen's bottom, which
        // is y = 620 counted downward, and half of the spare 60 - 20 pixels brings the line to
        // 640.
        var (line, topLeft) = Assert.Single(lines);
        Assert.Equal("abcde", line);
        Assert.Equal(new Vector2(left, 720 - 100 + 20), topLeft);
    }

    [Fact]
    public void Lines_stack_downward_and_only_visible_characters_are_laid_out()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        label.Text = "one\ntwo\nthree";
        label.FontSize = 10;
        // The line break counts as a character: "one" is 3, the break 1 and "two" 3, which makes 7
        // and leaves nothing of "three".
        label.VisibleCharacters = 7;
        label.Alignment = TextAlignment.Left;

        var lines = LinesOf(InterfacePass.LayOut(label, new ScreenRect(Vector2.Zero, new Vector2(100, 100)), 100, new FixedWidthTextMeasurer()));

        Assert.Equal(["one", "two"], lines.Select(l => l.Line));
        Assert.Equal(10f, lines[1].TopLeft.Y - lines[0].TopLeft.Y);
    }

    [Fact]
    public void A_button_shows_hover_press_and_disabled_in_its_colour()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<InterfaceCanvas>();
        var node = new SceneObject("Button", canvas);
        node.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        var button = node.AddComponent<InterfaceButton>();
        var colour = new Color(0.2f, 0.4f, 0.6f);
        // The button is anchored at the middle of its canvas, so this point hits it as long as the
        // headless screen measures 1280 × 720.
        var centre = new Vector2(640, 360);

        host.Input.MousePosition = new Vector2(10, 10);
        host.RunFrame();
        var idle = InterfacePass.ButtonTint(colour, button);
        host.Input.MousePosition = centre;
        host.RunFrame();
        var hovered = InterfacePass.ButtonTint(colour, button);
        host.Input.PressButton(InputSystem.MouseButton.Left);
        host.RunFrame();
        var pressed = InterfacePass.ButtonTint(colour, button);
        host.Input.ReleaseButton(InputSystem.MouseButton.Left);
        button.Interactable = false;
        host.RunFrame();
        var disabled = InterfacePass.ButtonTint(colour, button);

        Assert.Equal(colour, idle);
        Assert.True(hovered.R > colour.R && hovered.B > colour.B, "Hovered is lighter.");
        Assert.True(pressed.R < colour.R && pressed.B < colour.B, "Pressed is darker.");
        Assert.True(disabled.A < colour.A, "Disabled is faded.");
        // The gap between red and blue is 0.4 in the plain colour; a smaller gap means less
        // saturation, whatever the brightness.
        Assert.True(Math.Abs(disabled.R - disabled.B) < Math.Abs(colour.R - colour.B), "Disabled is greyer.");
    }

    /// <summary>
    /// Turns each line into a string while enumerating, so that the tests can count, index and
    /// compare the lines afterwards.
    /// </summary>
    private static List<(string Line, Vector2 TopLeft)> LinesOf(TextLayout layout)
    {
        var lines = new List<(string, Vector2)>();
        foreach (var (line, topLeft) in layout)
        {
            lines.Add((line.ToString(), topLeft));
        }

        return lines;
    }
}
