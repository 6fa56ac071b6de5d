/*
 * Checks that GlRenderer.MultisamplingByDefault decides from the renderer's name alone: software
 * rasterizers and an empty name give false. The radeonsi row contains "LLVM 15.0.6" yet expects
 * true, so a match on "LLVM" alone would not do.
 */
namespace Cairnfield.Engine.Raylib.Tests;

public class GlRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Software Rasterizer (swrast)", false)]
    [InlineData("LLVMPIPE", false)]
    [InlineData("", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-13-amd64)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("virgl (Mesa Intel(R) Xe Graphics)", true)]
    public void Multisampling_is_off_under_a_software_renderer_and_on_under_a_graphics_card(string renderer, bool multisampling)
    {
        Assert.Equal(multisampling, GlRenderer.MultisamplingByDefault(renderer));
    }
}
