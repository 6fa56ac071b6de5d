namespace Cairnfield.Engine.Rendering;

/// <summary>A texture a camera draws into, with a colour buffer of 8-bit RGBA and a depth buffer.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits)
        : base(width, height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depthBits);
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    /// <summary>True from <see cref="Create"/> until <see cref="Release"/>: the window keeps the buffers for it meanwhile.</summary>
    public bool IsCreated { get; private set; }

    public void Create() => IsCreated = !IsDestroyed;

    public void Release()
    {
        IsCreated = false;
        Destroy();
    }
}
