using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Interface;

/// <summary>A bar filled from the left to show a value between a minimum and a maximum; the node's image is its track.</summary>
public sealed class InterfaceSlider : Component
{
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value { get; set; }

    public Color FillColor { get; set; } = Color.White;

    /// <summary>The filled part, 0 to 1; an empty range counts as full.</summary>
    public float NormalizedValue => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 1f;

    public void SetRange(float min, float max, float value)
    {
        MinValue = min;
        MaxValue = max;
        Value = value;
    }
}
