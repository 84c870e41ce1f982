namespace SizeDash.Engine;

/// <summary>
/// The slicer's working lists, one set per run, kept from cut to cut: a cut in play then grows
/// nothing once a level load has reserved room for the cuttable meshes it holds.
/// </summary>
internal sealed class SliceBuffers
{
    // The bounds double with every cut; past this a mesh's later cuts grow the lists in play instead.
    const int MostReservedTriangles = 1 << 16;

    public readonly MeshSplit Body = new();
    public readonly MeshSplit Caps = new();
    public readonly CapBuilder Cap = new();

    public static SliceBuffers For(Runtime runtime) => runtime.System(static _ => new SliceBuffers());

    /// <summary>
    /// Makes room for cutting <paramref name="mesh"/> <paramref name="cuts"/> times in a row, each
    /// cut taking the piece of the one before, from bounds that hold for any plane.
    /// </summary>
    public void Reserve(Mesh mesh, int cuts)
    {
        int v = mesh.VertexCount, t = mesh.Triangles.Length / 3, capV = 0, capT = 0;
        for (int i = 0; i < cuts && t + capT <= MostReservedTriangles; i++)
        {
            int segments = t + capT;
            Body.Reserve(v, t);
            Body.Segments.EnsureCapacity(segments);
            Caps.Reserve(capV, capT);
            // Every segment adds at most one loop point and one cap triangle to each side.
            Caps.Below.Reserve(capV + 4 * capT + segments, 2 * capT + segments);
            Caps.Above.Reserve(capV + 4 * capT + segments, 2 * capT + segments);
            Cap.Reserve(segments);
            // The most the next piece can hold: its side of this cut, and the cap made for it.
            v += 4 * t;
            t *= 2;
            capV += 4 * capT + segments;
            capT = 2 * capT + segments;
        }
    }
}
