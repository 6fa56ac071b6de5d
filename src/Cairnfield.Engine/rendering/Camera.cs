using System.Numerics;
using Cairnfield.Engine.Collision;

namespace Cairnfield.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's world pose, looking along +z. One projection serves drawing,
/// screen-point rays and world-to-screen. Screen points are pixels from the bottom-left corner, y up.
/// Matrices use row vectors (clip = world × view × projection); clip depth runs from 0 at the near plane to 1 at the far plane.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value is > 0 and < 180
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view lies between 0 and 180 degrees.");
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Moves the lens off the centre, in units of the view's width and height: (0.5, 0) looks half a view to the right.</summary>
    public Vector2 LensShift { get; set; }

    /// <summary>Cameras draw in ascending depth; the main camera is the lowest.</summary>
    public int Depth { get; set; }

    public Color? Background { get; set; }

    /// <summary>The layer the interface's own 3D content is put on; only cameras that ask for it draw it.</summary>
    public const int InterfaceLayer = 5;

    /// <summary>The object layers drawn, one bit per layer: every layer but the interface's unless set.</summary>
    public int CullingMask { get; set; } = ~(1 << InterfaceLayer);

    /// <summary>Draws into this texture instead of the window; such a camera is never the main camera.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The enabled window camera on an active object with the lowest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var camera in GameEngine.Require().Registry.Cameras)
            {
                if (camera.IsActiveAndEnabled && camera.TargetTexture is null && (best is null || camera.Depth < best.Depth))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>World to camera space: the inverse of the object's pose, ignoring scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(SceneObject.Rotation) * Matrix4x4.CreateTranslation(SceneObject.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (Orthographic)
        {
            return Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, NearClip, FarClip);
        }

        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, aspect, NearClip, FarClip);
        projection.M31 = -2f * LensShift.X;
        projection.M32 = -2f * LensShift.Y;
        return projection;
    }

    public Matrix4x4 ViewProjection(Vector2 screenSize) => ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y);

    /// <summary>Pixels (x, y) and the depth in world units in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(screenSize));
        var depth = clip.W;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }

        var ndcX = clip.X / depth;
        var ndcY = clip.Y / depth;
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (ndcY + 1f) * 0.5f * screenSize.Y, clip.W);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var near = Unproject(screenPoint, 0f, screenSize);
        var far = Unproject(screenPoint, 1f, screenSize);
        return new Ray(near, far - near);
    }

    /// <summary>The world point at a screen point and a depth in world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint, Vector2 screenSize)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y), screenSize);
        var along = Vector3.Dot(ray.Direction, SceneObject.Forward);
        return ray.Origin + (ray.Direction * ((screenPoint.Z - NearClip) / along));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenSize());

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, ScreenSize());

    private static Vector2 ScreenSize() => new(Screen.Width, Screen.Height);

    private Vector3 Unproject(Vector2 screenPoint, float clipDepth, Vector2 screenSize)
    {
        Matrix4x4.Invert(ViewProjection(screenSize), out var inverse);
        var ndc = new Vector4((screenPoint.X / screenSize.X * 2f) - 1f, (screenPoint.Y / screenSize.Y * 2f) - 1f, clipDepth, 1f);
        var world = Vector4.Transform(ndc, inverse);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }
}
