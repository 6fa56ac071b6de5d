using System.Numerics;
using Cairnfield.Engine;

namespace Cairnfield.Desktop.Placeholder;

/// <summary>Turns its object slowly about the vertical axis, so a still picture shows the frames run.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnUpdate() =>
        SceneObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
}
