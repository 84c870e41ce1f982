using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A camera's picture drawn over two frames into a texture of its own: the frame that starts it keeps
/// its view and the draws left for the next frame, which finishes the picture and swaps it with the
/// texture shown, so what is shown is always a whole picture. The render system lends these out and
/// takes them back, so a level's inset reuses the last one's room.
/// </summary>
internal sealed class SpreadView : IDisposable
{
    RenderTexture? _back;
    public ViewSetup View;
    /// <summary>A picture is half drawn into <see cref="Back"/>.</summary>
    public bool Pending;
    /// <summary>The camera's texture holds a whole picture.</summary>
    public bool Shown;
    public int Count;
    public Mesh[] Meshes = new Mesh[16];
    public Material[] Materials = new Material[16];
    public int[] Starts = new int[16];
    public int[] Counts = new int[16];
    /// <summary>The kept batches' transforms, one after another.</summary>
    public Matrix4x4[] Worlds = new Matrix4x4[256];
    int _worldCount;
    public DrawItem[] Transparent = new DrawItem[16];
    public int TransparentCount;

    public RenderTexture Back => _back!;

    /// <summary>A spare texture the size of the one shown; a picture half drawn for another size is dropped.</summary>
    public void Fit(RenderTexture shown)
    {
        if (_back == null) _back = new RenderTexture(shown.Width, shown.Height);
        else if (_back.Width != shown.Width || _back.Height != shown.Height)
        {
            _back.Resize(shown.Width, shown.Height);
            Forget();
            Shown = false;
        }
    }

    /// <summary>Room for this many batches, transforms in all and transparent items; a no-op once there.</summary>
    public void Reserve(int batches, int transforms, int transparent)
    {
        if (Transparent.Length < transparent) Array.Resize(ref Transparent, transparent);
        if (Meshes.Length < batches)
        {
            Array.Resize(ref Meshes, batches);
            Array.Resize(ref Materials, batches);
            Array.Resize(ref Starts, batches);
            Array.Resize(ref Counts, batches);
        }
        if (Worlds.Length < transforms) Array.Resize(ref Worlds, transforms);
    }

    /// <summary>Keeps a batch for the next frame, copying its transforms (the batch is reused meanwhile).</summary>
    public void Keep(Mesh mesh, Material material, Matrix4x4[] worlds, int count)
    {
        if (Count == Meshes.Length) Reserve(Count * 2, Worlds.Length, 0);
        if (_worldCount + count > Worlds.Length) Array.Resize(ref Worlds, Math.Max(Worlds.Length * 2, _worldCount + count));
        Array.Copy(worlds, 0, Worlds, _worldCount, count);
        Meshes[Count] = mesh;
        Materials[Count] = material;
        Starts[Count] = _worldCount;
        Counts[Count] = count;
        _worldCount += count;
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
        Count = TransparentCount = _worldCount = 0;
        Pending = false;
    }

    /// <summary>The finished picture becomes the one shown; the shown one is drawn over next.</summary>
    public void SwapWith(RenderTexture shown)
    {
        var back = Back;
        (back.Gpu, shown.Gpu) = (shown.Gpu, back.Gpu);
        (back.GpuVersion, shown.GpuVersion) = (shown.GpuVersion, back.GpuVersion);
    }

    public void Dispose() => _back?.Dispose();
}
