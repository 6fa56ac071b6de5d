using System.Numerics;

namespace Cairnfield.Game.UI;

/// <summary>What the attraction screens ask of the world camera: look at a building, shifted aside so the screen leaves it in view.</summary>
public interface IScreenCamera
{
    void Focus(Vector3 target, Vector2 lensShift);

    void ClearLensShift();
}
