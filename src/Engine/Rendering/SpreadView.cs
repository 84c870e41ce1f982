using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A camera's picture drawn over two frames into a texture of its own: the frame that starts it keeps
/// its view and the draws left for the next frame, which finishes the picture and swaps it with the
/// texture shown, so what is shown is always a whole picture.
/// </summary>
internal sealed class SpreadView : IDisposable
{
    public readonly RenderTexture Back;
    public ViewSetup View;
    /// <summary>A picture is half drawn into <see cref="Back"/>.</summary>
    public bool Pending;
    /// <summary>The camera's texture holds a whole picture.</summary>
    public bool Shown;
    public int Count;
    public Mesh[] Meshes = new Mesh[16];
    public Material[] Materials = new Material[16];
    public Matrix4x4[][] Worlds = new Matrix4x4[16][];
    public int[] Counts = new int[16];
    public DrawItem[] Transparent = new DrawItem[16];
    public int TransparentCount;

    public SpreadView(RenderTexture shown) => Back = new RenderTexture(shown.Width, shown.Height);

    /// <summary>Keeps a batch for the next frame, copying its transforms (the batch is reused meanwhile).</summary>
    public void Keep(Mesh mesh, Material material, Matrix4x4[] worlds, int count)
    {
        if (Count == Meshes.Length)
        {
            int n = Count * 2;
            Array.Resize(ref Meshes, n);
            Array.Resize(ref Materials, n);
            Array.Resize(ref Worlds, n);
            Array.Resize(ref Counts, n);
        }
        ref var kept = ref Worlds[Count];
        if (kept == null || kept.Length < count) kept = new Matrix4x4[Math.Max(count, 16)];
        Array.Copy(worlds, kept, count);
        Meshes[Count] = mesh;
        Materials[Count] = material;
        Counts[Count] = count;
        Count++;
    }

    public void KeepTransparent(in DrawItem item)
    {
        if (TransparentCount == Transparent.Length) Array.Resize(ref Transparent, TransparentCount * 2);
        Transparent[TransparentCount++] = item;
    }

    /// <summary>Drops what was kept, so no mesh or material is held past the frame that drew it.</summary>
    public void Forget()
    {
        Array.Clear(Meshes, 0, Count);
        Array.Clear(Materials, 0, Count);
        Array.Clear(Transparent, 0, TransparentCount);
        Count = TransparentCount = 0;
        Pending = false;
    }

    /// <summary>The finished picture becomes the one shown; the shown one is drawn over next.</summary>
    public void SwapWith(RenderTexture shown)
    {
        (Back.Gpu, shown.Gpu) = (shown.Gpu, Back.Gpu);
        (Back.GpuVersion, shown.GpuVersion) = (shown.GpuVersion, Back.GpuVersion);
    }

    public void Dispose() => Back.Dispose();
}
