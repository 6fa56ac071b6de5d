/*
 * Checks that a copied material is independent of its source, that a texture without alpha stores
 * opaque pixels, and that cameras drawing to a texture are kept apart from the main one. Materials
 * and textures are used without a host; only the camera test creates one, as it needs scene
 * objects.
 */
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Copy_takes_the_properties_and_changes_apart_from_its_source()
    {
        var gradient = new PixelTexture(4, 1);
        var shared = new Material(ShaderNames.Greyscale);
        shared.SetFloat(ShaderNames.EffectAmount, 1);
        shared.SetTexture(ShaderNames.GradientTexture, gradient);

        var copy = new Material(shared);
        copy.SetFloat(ShaderNames.EffectAmount, 0.25f);

        Assert.Equal(ShaderNames.Greyscale, copy.ShaderName);
        // Copying is shallow: the texture is the same object in both materials, while each keeps
        // its own float values.
        Assert.Same(gradient, copy.GetTexture(ShaderNames.GradientTexture));
        Assert.Equal(0.25f, copy.GetFloat(ShaderNames.EffectAmount));
        Assert.Equal(1f, shared.GetFloat(ShaderNames.EffectAmount));
    }

    [Fact]
    public void Rgb_texture_keeps_pixels_opaque_and_counts_applies()
    {
        var texture = new PixelTexture(2, 1, hasAlpha: false) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        texture.SetPixel(1, 0, new Color(1, 0, 0, 0.2f));
        texture.Apply();

        // The alpha of 0.2 passed to SetPixel is dropped because the texture has no alpha channel.
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(1, 0));
        Assert.Equal(1, texture.Version);
        // With a width of 2 the valid columns are 0 and 1. The Clamp wrap mode does not extend to
        // GetPixel, which rejects the index.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
    }

    [Fact]
    public void Camera_with_a_target_texture_is_never_the_main_camera_and_the_interface_layer_is_drawn_only_on_request()
    {
        using var host = new HeadlessHost();
        var main = new SceneObject("main").AddComponent<Camera>();
        // The lowest depth is preferred, so a raised depth counts against this camera; it still
        // has to win because the other one has a target texture.
        main.Depth = 5;
        var offscreen = new SceneObject("ui").AddComponent<Camera>();
        offscreen.TargetTexture = new RenderTexture(64, 64, 32);
        // The mask has one bit per layer, so this camera draws the interface layer and nothing
        // else, while the default mask of the main camera leaves that layer out.
        offscreen.CullingMask = 1 << Camera.InterfaceLayer;

        Assert.Same(main, Camera.Main);
        Assert.False(main.DrawsLayer(Camera.InterfaceLayer));
        Assert.True(main.DrawsLayer(0));
        Assert.True(offscreen.DrawsLayer(Camera.InterfaceLayer));
        Assert.False(offscreen.DrawsLayer(0));
    }
}
