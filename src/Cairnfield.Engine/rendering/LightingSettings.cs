using System.Numerics;

namespace Cairnfield.Engine.Rendering;

/// <summary>The scene's light: an ambient colour and one sun shining along a direction.</summary>
public sealed class LightingSettings
{
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.42f);

    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>The direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public float SunIntensity { get; set; } = 1f;

    /// <summary>Distance from the camera at which linear fog toward the background colour begins; fog is off unless it ends further out.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance from the camera at which the fog hides everything.</summary>
    public float FogEnd { get; set; }

    public bool FogEnabled => FogEnd > FogStart && float.IsFinite(FogEnd) && float.IsFinite(FogStart);

    /// <summary>The colour behind everything when no camera sets its own.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.92f);
}
