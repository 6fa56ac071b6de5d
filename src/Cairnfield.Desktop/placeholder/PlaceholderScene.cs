namespace Cairnfield.Desktop.Placeholder;

/// <summary>A small scene that shows the window works: a lit ground with a few objects, text and a button.</summary>
public static class PlaceholderScene
{
    /// <summary>Where the title is drawn, in window pixels from the top-left corner.</summary>
    public static (int X, int Y, int Width, int Height) TitleArea { get; } = (40, 36, 320, 72);
}
