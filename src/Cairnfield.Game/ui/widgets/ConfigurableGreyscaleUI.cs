using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Turns its image grey by an amount, 0 (its colours) to 1 (grey), through a copy of its material.</summary>
public sealed class ConfigurableGreyscaleUI : Component
{
    public InterfaceImage? targetImage;

    public float greyscaleEffectValue = 1f;

    public void SetEffectAmount(float amount)
    {
        greyscaleEffectValue = amount;
        targetImage ??= GetComponent<InterfaceImage>();
        if (targetImage is null)
        {
            return;
        }

        var material = targetImage.Material is { } current ? new Material(current) : new Material(ShaderNames.Greyscale);
        material.SetFloat(ShaderNames.EffectAmount, amount);
        targetImage.Material = material;
    }

    protected override void OnStarted() => SetEffectAmount(greyscaleEffectValue);
}
