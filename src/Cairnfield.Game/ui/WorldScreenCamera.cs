using System.Numerics;
using Cairnfield.Game.World.Camera;

namespace Cairnfield.Game.UI;

/// <summary>The world camera of the running scene as the screens see it; without one, nothing moves.</summary>
public sealed class WorldScreenCamera : IScreenCamera
{
    public void Focus(Vector3 target, Vector2 lensShift)
    {
        if (SimpleCamera.Instance is { } camera)
        {
            camera.SetTargetPosition(target);
            camera.SetLenseShift(lensShift);
        }
    }

    public void ClearLensShift() => SimpleCamera.Instance?.SetLenseShift(Vector2.Zero);

    /// <summary>Switches the world's camera and the elements floating over the world together.</summary>
    public void SetWorldCameraActive(bool active)
    {
        if (SimpleCamera.Instance?.Camera is { IsDestroyed: false } camera)
        {
            camera.SceneObject.SetActive(active);
        }

        if (FloatingUiManager.Instance is { IsDestroyed: false } floating)
        {
            floating.SceneObject.SetActive(active);
        }
    }
}
