using Cairnfield.Engine.Rendering;
using Raylib_cs;
using NativeRenderTexture = Raylib_cs.RenderTexture2D;
using NativeTexture = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: pixel textures uploaded again when applied anew, render textures kept
/// while created; a copy goes when its texture is destroyed or released. Needs the open window.
/// </summary>
internal sealed class TextureUploads : IDisposable
{
    private readonly Dictionary<PixelTexture, (NativeTexture Gpu, int Version)> pixels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, NativeRenderTexture> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelTexture> stalePixels = [];
    private readonly List<RenderTexture> staleTargets = [];

    /// <summary>The GPU texture to sample, or null when there is none (yet).</summary>
    public NativeTexture? For(Texture texture) => texture switch
    {
        PixelTexture pixel => For(pixel),
        RenderTexture target => TargetFor(target)?.Texture,
        _ => null,
    };

    /// <summary>The GPU render target of a created render texture, made on first use.</summary>
    public NativeRenderTexture? TargetFor(RenderTexture texture)
    {
        if (!texture.IsCreated || texture.IsDestroyed)
        {
            return null;
        }

        if (!targets.TryGetValue(texture, out var target))
        {
            // Raylib's render textures carry a 24-bit depth buffer, enough for the small scenes drawn into them.
            target = Rl.LoadRenderTexture(texture.Width, texture.Height);
            Apply(target.Texture, texture);
            targets[texture] = target;
        }

        return target;
    }

    /// <summary>Frees the copies of destroyed and released textures; called once a frame.</summary>
    public void EndFrame()
    {
        foreach (var texture in pixels.Keys)
        {
            if (texture.IsDestroyed)
            {
                stalePixels.Add(texture);
            }
        }

        foreach (var texture in stalePixels)
        {
            Rl.UnloadTexture(pixels[texture].Gpu);
            pixels.Remove(texture);
        }

        foreach (var texture in targets.Keys)
        {
            if (!texture.IsCreated || texture.IsDestroyed)
            {
                staleTargets.Add(texture);
            }
        }

        foreach (var texture in staleTargets)
        {
            Rl.UnloadRenderTexture(targets[texture]);
            targets.Remove(texture);
        }

        stalePixels.Clear();
        staleTargets.Clear();
    }

    public void Dispose()
    {
        foreach (var upload in pixels.Values)
        {
            Rl.UnloadTexture(upload.Gpu);
        }

        foreach (var target in targets.Values)
        {
            Rl.UnloadRenderTexture(target);
        }

        pixels.Clear();
        targets.Clear();
    }

    private NativeTexture? For(PixelTexture texture)
    {
        if (texture.IsDestroyed)
        {
            return null;
        }

        if (pixels.TryGetValue(texture, out var upload))
        {
            if (upload.Version == texture.Version)
            {
                return upload.Gpu;
            }

            Rl.UnloadTexture(upload.Gpu);
        }

        var gpu = Upload(texture);
        pixels[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>The window's rows run from the top, the engine's from the bottom.</summary>
    private static unsafe NativeTexture Upload(PixelTexture texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        var source = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var color = ColorConversion.ToNative(source[(y * texture.Width) + x]);
                var at = (((texture.Height - 1 - y) * texture.Width) + x) * 4;
                bytes[at] = color.R;
                bytes[at + 1] = color.G;
                bytes[at + 2] = color.B;
                bytes[at + 3] = color.A;
            }
        }

        NativeTexture gpu;
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
        }

        Apply(gpu, texture);
        return gpu;
    }

    private static void Apply(NativeTexture gpu, Texture texture)
    {
        Rl.SetTextureFilter(gpu, texture.Filter == Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, texture.Wrap == Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }
}
