using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Splits a mesh's triangles by a plane (in the mesh's own space) into the part below the plane and
/// the part on or above it, interpolating normals, UVs and colours where edges cross, and records the
/// cut segments so the caller can close the cross-section. Its lists and arrays are kept from one
/// cut to the next (see <see cref="Reset"/>), so a cut in play grows nothing once they are reserved.
/// </summary>
internal sealed class MeshSplit
{
    public readonly MeshHalf Below = new();
    public readonly MeshHalf Above = new();
    /// <summary>Cut segments, directed so that neighbouring triangles chain head to tail.</summary>
    public readonly List<(Vector3 From, Vector3 To)> Segments = new();

    Vector3 _point;
    Vector3 _normal;
    float[] _d = Array.Empty<float>();
    int[] _belowMap = Array.Empty<int>();
    int[] _aboveMap = Array.Empty<int>();

    /// <summary>Empties the halves and segments and sets the plane for the next meshes.</summary>
    public void Reset(Vector3 point, Vector3 normal)
    {
        _point = point;
        _normal = normal;
        Below.Clear();
        Above.Clear();
        Segments.Clear();
    }

    /// <summary>Makes room for splitting meshes of up to this many vertices and triangles in all.</summary>
    public void Reserve(int vertices, int triangles)
    {
        Grow(vertices);
        // A triangle lands whole on one side, or splits into one on its vertex's side (3 new vertices)
        // and two on the other (4 new vertices) with one segment.
        Below.Reserve(vertices + 4 * triangles, 2 * triangles);
        Above.Reserve(vertices + 4 * triangles, 2 * triangles);
        Segments.EnsureCapacity(triangles);
    }

    void Grow(int vertices)
    {
        if (_d.Length >= vertices) return;
        _d = new float[vertices];
        _belowMap = new int[vertices];
        _aboveMap = new int[vertices];
    }

    public void Add(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
        if (hasC) { Below.HasColors = true; Above.HasColors = true; }
        Grow(v.Length);
        var d = _d;
        for (int i = 0; i < v.Length; i++) d[i] = Vector3.Dot(_normal, v[i] - _point);
        var belowMap = _belowMap;
        var aboveMap = _aboveMap;
        Array.Fill(belowMap, -1, 0, v.Length);
        Array.Fill(aboveMap, -1, 0, v.Length);

        Vertex Get(int i) => new(v[i], hasN ? n[i] : Vector3.UnitY, hasUv ? uv[i] : Vector2.Zero, hasC ? col[i] : Color.White, d[i]);

        int Map(int i, bool above)
        {
            var map = above ? aboveMap : belowMap;
            if (map[i] >= 0) return map[i];
            var x = Get(i);
            return map[i] = (above ? Above : Below).Add(x.P, x.N, x.Uv, x.C);
        }

        var t = mesh.Triangles;
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            int a = t[k], b = t[k + 1], c = t[k + 2];
            bool sa = d[a] >= 0, sb = d[b] >= 0, sc = d[c] >= 0;
            if (sa == sb && sb == sc)
            {
                var half = sa ? Above : Below;
                half.Triangles.Add(Map(a, sa));
                half.Triangles.Add(Map(b, sa));
                half.Triangles.Add(Map(c, sa));
                continue;
            }
            // Rotate so that the first vertex is the one alone on its side; the winding is kept.
            if (sb != sa && sb != sc) (a, b, c) = (b, c, a);
            else if (sc != sa && sc != sb) (a, b, c) = (c, a, b);
            SplitTriangle(Get(a), Get(b), Get(c), d[a] >= 0);
        }
    }

    void SplitTriangle(Vertex a, Vertex b, Vertex c, bool aloneAbove)
    {
        var pab = Cross(a, b);
        var pca = Cross(c, a);
        var lone = aloneAbove ? Above : Below;
        var rest = aloneAbove ? Below : Above;

        int ia = lone.Add(a.P, a.N, a.Uv, a.C);
        int iab = lone.Add(pab.P, pab.N, pab.Uv, pab.C);
        int ica = lone.Add(pca.P, pca.N, pca.Uv, pca.C);
        lone.Triangles.Add(ia); lone.Triangles.Add(iab); lone.Triangles.Add(ica);

        int rab = rest.Add(pab.P, pab.N, pab.Uv, pab.C);
        int rb = rest.Add(b.P, b.N, b.Uv, b.C);
        int rc = rest.Add(c.P, c.N, c.Uv, c.C);
        int rca = rest.Add(pca.P, pca.N, pca.Uv, pca.C);
        rest.Triangles.Add(rab); rest.Triangles.Add(rb); rest.Triangles.Add(rc);
        rest.Triangles.Add(rab); rest.Triangles.Add(rc); rest.Triangles.Add(rca);

        // Walking a→b→c, the boundary leaves a's side at pab and comes back at pca.
        if (aloneAbove) Segments.Add((pca.P, pab.P));
        else Segments.Add((pab.P, pca.P));
    }

    /// <summary>The crossing of an edge, always interpolated from its lower end so that both triangles sharing it agree exactly.</summary>
    static Vertex Cross(Vertex x, Vertex y)
    {
        if (x.D >= 0) (x, y) = (y, x);
        float t = x.D / (x.D - y.D);
        var n = Vector3.Lerp(x.N, y.N, t);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : x.N;
        return new Vertex(Vector3.Lerp(x.P, y.P, t), n, Vector2.Lerp(x.Uv, y.Uv, t), Color.Lerp(x.C, y.C, t), 0f);
    }

    readonly record struct Vertex(Vector3 P, Vector3 N, Vector2 Uv, Color C, float D);
}
