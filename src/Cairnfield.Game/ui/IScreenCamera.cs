using System.Numerics;

namespace Cairnfield.Game.UI;

/// <summary>
/// What the screens ask of the world camera: look at a building, shifted aside so the screen leaves it in view,
/// or stop drawing the world while a screen covers it.
/// </summary>
public interface IScreenCamera
{
    void Focus(Vector3 target, Vector2 lensShift);

    void ClearLensShift();

    void SetWorldCameraActive(bool active);
}
