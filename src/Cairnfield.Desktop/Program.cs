using System.Numerics;
using Cairnfield.Desktop;
using Cairnfield.Desktop.Placeholder;
using Cairnfield.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (FormatException error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
var problem = DisplayProbe.FindProblem();
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 2;
}

using var window = DesktopWindow.Open("Cairnfield");
using var font = WindowFont.Load(SystemFontLocator.Find());
using var lit = LitShader.Load();
var cube = Rl.GenMeshCube(1, 1, 1);
var sphere = Rl.GenMeshSphere(0.5f, 16, 24);
var cyl = Rl.GenMeshCylinder(0.5f, 1, 24);
var plane = Rl.GenMeshPlane(1, 1, 1, 1);
var mat = Rl.LoadMaterialDefault();
mat.Shader = lit.Shader;
unsafe void SetColor(Color c) { mat.Maps[0].Color = c; }
DesktopWindow.SetTargetFrameRate(60);
var cam = new Camera3D(new Vector3(0, 6, 10), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
lit.SetLight(new Vector3(-0.4f, -1f, -0.6f), new Vector3(0.9f, 0.88f, 0.8f), new Vector3(0.35f, 0.38f, 0.45f));
var frame = 0;
while (!window.CloseRequested && (options.Frames is null || frame < options.Frames))
{
    frame++;
    Rl.BeginDrawing();
    Rl.ClearBackground(new Color(150, 196, 232, 255));
    Rl.BeginMode3D(cam);
    SetColor(new Color(110, 160, 80, 255));
    Rl.DrawMesh(plane, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(20, 1, 20)));
    SetColor(new Color(200, 120, 70, 255));
    Rl.DrawMesh(cube, mat, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(-2, 0.5f, 0)));
    SetColor(new Color(230, 230, 240, 255));
    Rl.DrawMesh(sphere, mat, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(1, 0.5f, 1)));
    SetColor(new Color(90, 70, 50, 255));
    Rl.DrawMesh(cyl, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.5f, 2, 0.5f) * Matrix4x4.CreateTranslation(3, 0f, -1)));
    Rl.EndMode3D();
    font.Draw("Cairnfield", new Vector2(PlaceholderScene.TitleArea.X, PlaceholderScene.TitleArea.Y), 64, Color.Black);
    font.Draw("Wanderer · Überweg · 50 € · Ελλάδα · Тропа", new Vector2(40, 120), 32, Color.DarkGray);
    if (options.ScreenshotPath is not null && frame == options.Frames)
    {
        ScreenCapture.SavePng(options.ScreenshotPath);
    }
    Rl.EndDrawing();
}
return 0;
