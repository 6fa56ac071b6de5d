using System.Numerics;
using Cairnfield.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// Draws the mesh renderers through the main camera with the scene's light. The camera's own view and projection
/// matrices are used, so what is drawn matches the engine's screen rays and world-to-screen points.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    /// <summary>Culls the faces OpenGL calls front: counter-clockwise on screen.</summary>
    private const int CullOpenGlFront = 0;

    /// <summary>Culls the faces OpenGL calls back, the window's setting for everything else it draws.</summary>
    private const int CullOpenGlBack = 1;

    private readonly LitShader shader;
    private readonly MeshUploads meshes = new();
    private Material material;

    public WorldPass(LitShader shader)
    {
        this.shader = shader;
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>
    /// The engine's clip depth runs from 0 to 1, OpenGL's from -1 to 1. Row vectors, as the engine's matrices:
    /// z' = 2z - w.
    /// </summary>
    public static Matrix4x4 ToOpenGlDepth(Matrix4x4 projection) =>
        projection * new Matrix4x4(
            1, 0, 0, 0,
            0, 1, 0, 0,
            0, 0, 2, 0,
            0, 0, -1, 1);

    public void Draw(RenderView view, Camera camera) => Draw(view, camera, view.ScreenSize);

    /// <summary>Draws the meshes on the camera's layers into a target of the given size: the window or the camera's texture.</summary>
    public void Draw(RenderView view, Camera camera, Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        var lighting = view.Lighting;
        shader.SetLight(
            lighting.SunDirection,
            ToVector(lighting.SunColor) * lighting.SunIntensity,
            ToVector(lighting.Ambient));
        var fogOn = lighting.FogEnabled;
        shader.SetFog(
            camera.SceneObject.Position,
            ToVector(camera.Background ?? lighting.Background),
            fogOn ? lighting.FogStart : 0,
            fogOn ? lighting.FogEnd : 0);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The window's matrices are the transposes of the engine's: column vectors instead of row vectors.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(ToOpenGlDepth(camera.ProjectionMatrix(screen.X / screen.Y))));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        // The engine's front faces wind clockwise on screen, so the counter-clockwise ones are the backs.
        Rlgl.SetCullFace(CullOpenGlFront);

        foreach (var renderer in view.Meshes())
        {
            if (camera.DrawsLayer(renderer.SceneObject.Layer) && meshes.For(renderer) is { } mesh)
            {
                SetColor(ColorConversion.ToNative(renderer.Color));
                Rl.DrawMesh(mesh, material, Matrix4x4.Transpose(renderer.SceneObject.LocalToWorld));
                DrawCalls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullOpenGlBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The meshes drawn since the frame began, each one draw call.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Called once a frame after every camera drew.</summary>
    public void EndFrame()
    {
        meshes.EndFrame();
        DrawCallsLastFrame = DrawCalls;
        DrawCalls = 0;
    }

    /// <summary>The draw calls of the last whole frame, every camera's.</summary>
    public int DrawCallsLastFrame { get; private set; }

    public void Dispose()
    {
        meshes.Dispose();
        FreeMaterialMaps();
    }

    /// <summary>The material's shader belongs to the lit shader and its texture is the window's default; only its maps are its own.</summary>
    private unsafe void FreeMaterialMaps()
    {
        Rl.MemFree(material.Maps);
        material = default;
    }

    private static Vector3 ToVector(Rendering.Color color) => new(color.R, color.G, color.B);

    private unsafe void SetColor(Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
}
