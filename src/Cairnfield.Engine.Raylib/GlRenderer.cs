using System.Runtime.InteropServices;

namespace Cairnfield.Engine.Raylib;

/// <summary>The OpenGL renderer of the open window, and what the window makes of it.</summary>
public static partial class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>Renderer names of Mesa's software rasterisers.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>The renderer string of the window's OpenGL context, or "" when it tells none. Needs the open window.</summary>
    public static string Name()
    {
        var text = glGetString(GlRendererName);
        return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
    }

    public static bool IsSoftware(string renderer) =>
        Array.Exists(SoftwareRenderers, name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Multisampling costs a software renderer about a third of its frame rate; a graphics card barely notices it.</summary>
    public static bool MultisamplingByDefault(string renderer) => renderer.Length > 0 && !IsSoftware(renderer);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
