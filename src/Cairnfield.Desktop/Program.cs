using System.Numerics;
using Cairnfield.Desktop;
using Cairnfield.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

var options = DesktopOptions.Parse(args);
var problem = DisplayProbe.FindProblem();
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 2;
}

using var window = DesktopWindow.Open("Cairnfield");
using var font = WindowFont.Load(SystemFontLocator.Find());
Console.Error.WriteLine($"glyphs {font.GlyphCount} atlas {font.AtlasWidth}x{font.AtlasHeight}");
DesktopWindow.SetTargetFrameRate(60);
var frame = 0;
while (!window.CloseRequested && (options.Frames is null || frame < options.Frames))
{
    frame++;
    Rl.BeginDrawing();
    Rl.ClearBackground(Color.SkyBlue);
    font.Draw("Cairnfield", new Vector2(40, 40), 64, Color.Black);
    font.Draw("Wanderer · Überweg · 50 € · Ελλάδα · Тропа", new Vector2(40, 120), 32, Color.DarkGray);
    if (options.ScreenshotPath is not null && frame == options.Frames)
    {
        ScreenCapture.SavePng(options.ScreenshotPath);
    }
    Rl.EndDrawing();
}
return 0;
