using System.Text.Json.Serialization;

namespace Cairnfield.Game.World.Camera;

/// <summary>A camera set-up a world or a tutorial step can apply: field of view, orbit angles with their limits, zoom range and fog.</summary>
public sealed class SimpleCameraConfig
{
    [JsonInclude]
    public float targetFov = 30;

    [JsonInclude]
    public float xRot;

    [JsonInclude]
    public float yRot;

    [JsonInclude]
    public float minXRot;

    [JsonInclude]
    public float maxXRot;

    [JsonInclude]
    public float minYRot;

    [JsonInclude]
    public float maxYRot;

    [JsonInclude]
    public float minRadius;

    [JsonInclude]
    public float maxRadius;

    [JsonInclude]
    public float radius;

    [JsonInclude]
    public float fogStart;

    [JsonInclude]
    public float fogEnd;

    public float TargetFov => targetFov;

    public float XRot => xRot;

    public float YRot => yRot;

    public float MinXRot => minXRot;

    public float MaxXRot => maxXRot;

    public float MinYRot => minYRot;

    public float MaxYRot => maxYRot;

    public float MinRadius => minRadius;

    public float MaxRadius => maxRadius;

    public float Radius => radius;

    public float FogStart => fogStart;

    public float FogEnd => fogEnd;
}
