namespace Cairnfield.Engine.Rendering;

/// <summary>The interface shaders the window has, by the names materials give.</summary>
public static class ShaderNames
{
    /// <summary>Colours an image along its width from the texture property "_GradientTex".</summary>
    public const string Gradient = "Interface/Gradient";

    /// <summary>Turns an image grey by the float property "_EffectAmount", 0 (colour) to 1 (grey).</summary>
    public const string Greyscale = "Interface/Greyscale";

    public const string GradientTexture = "_GradientTex";

    public const string EffectAmount = "_EffectAmount";
}
