using System.Collections;
using System.Numerics;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Game.UI;

/// <summary>
/// A camera that draws 3D content into a texture shown by an interface image, at the image's size in pixels.
/// One size watch per camera rebuilds the texture when the image changes size; an image too small for a texture
/// is skipped once and tried again only when its size changes.
/// </summary>
public sealed class UiCamera : Component
{
    public const string SpawnState = "Spawn";

    public const string SmallImageMessage = "Skipping renderTexture init due to small image size!";

    private const int MinimumPixels = 10;
    private const float WatchSeconds = 0.1f;

    public bool autoInit;

    public InterfaceRawImage? rawImage;

    public Camera? uiCamera;

    /// <summary>Root of the drawn content.</summary>
    public SceneObject? container;

    public Animator? animator;

    public float resolutionFactor = 1f;

    public RenderTexture? renderTexture;

    public float baseOrthographicSize;

    private Routine? sizeWatch;

    public Camera? Camera => uiCamera;

    public float ResolutionScale => resolutionFactor * GraphicsSettings.RenderScale;

    public float TrueResolutionFactor => CanvasScale(rawImage) * resolutionFactor * GraphicsSettings.RenderScale;

    /// <summary>The image's size in window pixels times the resolution factor and the render scale, in whole pixels.</summary>
    public (int Width, int Height) GetRenderDimensions(InterfaceRawImage image)
    {
        var size = image.GetComponent<InterfaceRect>()?.ScreenRect(ScreenSize).Size ?? Vector2.Zero;
        var factor = ResolutionScale;
        return ((int)(size.X * factor), (int)(size.Y * factor));
    }

    public void Activate(InterfaceRawImage image)
    {
        rawImage = image;
        if (animator is not null && animator.HasState(SpawnState))
        {
            animator.Play(SpawnState);
        }

        Release();
        var (width, height) = GetRenderDimensions(image);
        if (width >= MinimumPixels && height >= MinimumPixels)
        {
            renderTexture = new RenderTexture(width, height, 32);
            renderTexture.Create();
            image.Texture = renderTexture;
            if (uiCamera is not null)
            {
                uiCamera.TargetTexture = renderTexture;
                uiCamera.Enabled = true;
                if (uiCamera.Orthographic)
                {
                    uiCamera.OrthographicSize = baseOrthographicSize;
                }
            }
        }
        else
        {
            GameEngine.Current?.Console.Write(EngineLogKind.Info, SmallImageMessage);
        }

        StopRoutine(sizeWatch);
        sizeWatch = StartRoutine(WatchSize(width, height));
    }

    public void Release()
    {
        if (renderTexture is null)
        {
            return;
        }

        if (uiCamera is not null)
        {
            uiCamera.Enabled = false;
            uiCamera.TargetTexture = null;
        }

        if (rawImage is not null && rawImage.Texture == renderTexture)
        {
            rawImage.Texture = null;
        }

        renderTexture.Release();
        renderTexture = null;
    }

    /// <summary>Applies every layer tag on the object and below it, each once.</summary>
    public static void ApplyUILayerTag(SceneObject root)
    {
        foreach (var tag in root.GetComponentsInChildren<UiCameraLayerTag>(includeInactive: true))
        {
            tag.Apply();
        }
    }

    protected override void OnCreated()
    {
        if (uiCamera is { Orthographic: true } camera)
        {
            baseOrthographicSize = camera.OrthographicSize;
        }
    }

    protected override void OnStarted()
    {
        if (autoInit)
        {
            StartRoutine(InitAtEndOfFrame());
        }
    }

    protected override void OnDestroyed()
    {
        if (autoInit)
        {
            Release();
        }
    }

    private IEnumerator InitAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        if (rawImage is not null)
        {
            Activate(rawImage);
        }

        if (container is not null)
        {
            ApplyUILayerTag(container);
        }
    }

    /// <summary>Every 0.1 s: activates again once the image's size differs from the one it was activated at.</summary>
    private IEnumerator WatchSize(int width, int height)
    {
        while (rawImage is { IsDestroyed: false } image)
        {
            yield return new WaitSeconds(WatchSeconds);
            if (rawImage is not { IsDestroyed: false })
            {
                yield break;
            }

            if (GetRenderDimensions(image) != (width, height))
            {
                sizeWatch = null;
                Activate(image);
                yield break;
            }
        }
    }

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    private static float CanvasScale(InterfaceRawImage? image) =>
        image is null ? 1f : InterfaceCanvas.ScaleOf(image.SceneObject, ScreenSize);
}
