namespace Cairnfield.Engine;

/// <summary>The size of the drawing surface in pixels, as the input backend last reported it.</summary>
public static class Screen
{
    public static int Width => (int)GameEngine.Require().Input.ScreenSize.X;

    public static int Height => (int)GameEngine.Require().Input.ScreenSize.Y;
}
