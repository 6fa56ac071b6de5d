using System.Numerics;

namespace Cairnfield.Game.UI;

/// <summary>What the attraction screens ask of the world camera: look at a building, shifted aside so the screen leaves it in view.</summary>
public interface IScreenCamera
{
    void Focus(Vector3 target, Vector2 lensShift);

    void ClearLensShift();
}

/// <summary>The camera seam until the world camera exists: it remembers what it was asked and moves nothing.</summary>
public sealed class StillScreenCamera : IScreenCamera
{
    public Vector3 Target { get; private set; }

    public Vector2 LensShift { get; private set; }

    public void Focus(Vector3 target, Vector2 lensShift)
    {
        Target = target;
        LensShift = lensShift;
    }

    public void ClearLensShift() => LensShift = Vector2.Zero;
}
