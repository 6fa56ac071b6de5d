using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>
/// An effect played at a point of the interface. Its 3D content, when it has some, is drawn by its own camera into
/// the overlay image, which is shown only while the effect plays.
/// </summary>
public class PositionableFullScreenFX : FullScreenFX
{
    /// <summary>Moved to the requested point: an interface node is centred on it (screen pixels), anything else is placed there.</summary>
    public SceneObject? positionableTm;

    public InterfaceRawImage? uiOverlayImage;

    public UiCamera? uiCamera;

    /// <summary>The content the camera sees, inside its own little world.</summary>
    public SceneObject? uiCameraPositionableTm;

    public virtual void SetPosition(Vector3 position)
    {
        if (positionableTm?.GetComponent<InterfaceRect>() is { } rect)
        {
            var scale = InterfaceCanvas.ScaleOf(rect.SceneObject, new Vector2(Screen.Width, Screen.Height));
            rect.Place(Vector2.Zero, new Vector2(position.X, position.Y) / scale, rect.OffsetMax - rect.OffsetMin);
        }
        else if (positionableTm is not null)
        {
            positionableTm.Position = position;
        }

        if (uiOverlayImage is not null && uiCamera is not null)
        {
            uiOverlayImage.Enabled = true;
            uiCamera.Activate(uiOverlayImage);
        }
    }

    public override void OnPooledRelease()
    {
        base.OnPooledRelease();
        uiCamera?.Release();
        if (uiOverlayImage is not null)
        {
            uiOverlayImage.Enabled = false;
        }
    }
}
