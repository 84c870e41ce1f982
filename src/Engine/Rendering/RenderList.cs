using System.Numerics;

namespace SizeDash.Engine;

/// <summary>The draws of one frame, gathered from every renderer; arrays are reused frame to frame.</summary>
internal sealed class RenderList
{
    public DrawItem[] Items = new DrawItem[256];
    public int Count;
    public readonly List<Renderer> Custom = new();

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
        Custom.Clear();
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 world, Color color, int layer, bool castShadows)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        ref var it = ref Items[Count++];
        it.Mesh = mesh;
        it.Material = material;
        it.World = world;
        it.Color = color;
        it.Layer = layer;
        it.CastShadows = castShadows;
    }

    /// <summary>Renderers that draw themselves in the transparent pass (particles).</summary>
    public void AddCustom(Renderer r) => Custom.Add(r);
}
