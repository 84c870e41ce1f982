namespace SizeDash.Engine;

/// <summary>Anything that can be drawn as a picture: CPU-side textures and render textures.</summary>
public abstract class Texture : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    /// <summary>The backend's GPU copy, created on first draw.</summary>
    internal object? Gpu;
    internal int GpuVersion = -1;

    /// <summary>Frees the GPU copy; it is made again if the texture is drawn later.</summary>
    public void ReleaseGpu() => Graphics.Release(this);
}
