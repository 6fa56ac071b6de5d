using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Colours its image along its width from a gradient, through a texture made when the component is created.</summary>
public sealed class ConfigurableGradientImage : Component
{
    public ColorGradient? gradient;

    /// <summary>A gradient material; the image gets a copy of it with the made texture.</summary>
    public Material? sharedMaterial;

    public int textureWidth = 128;

    public InterfaceImage? targetImage;

    public PixelTexture? texture;

    protected override void OnCreated() => Rebuild();

    /// <summary>Makes the texture again from the gradient: pixel i is the gradient at i / width.</summary>
    public void Rebuild()
    {
        if (sharedMaterial is null || gradient is null)
        {
            return;
        }

        targetImage = GetComponent<InterfaceImage>();
        texture?.Destroy();
        texture = new PixelTexture(textureWidth, 1, hasAlpha: false) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (var i = 0; i < textureWidth; i++)
        {
            texture.SetPixel(i, 0, gradient.Evaluate(i / (float)textureWidth));
        }

        texture.Apply();
        var material = new Material(sharedMaterial);
        material.SetTexture(ShaderNames.GradientTexture, texture);
        if (targetImage is not null)
        {
            targetImage.Material = material;
        }
    }

    protected override void OnDestroyed() => texture?.Destroy();
}
