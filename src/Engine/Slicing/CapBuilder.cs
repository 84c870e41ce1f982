using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Closes a cross-section: chains cut segments into loops and fills each loop with triangles
/// (ear clipping, so concave outlines are filled correctly). Loops are filled independently;
/// an outline with a hole inside it is filled over the hole. Its working lists are kept from one
/// cut to the next.
/// </summary>
internal sealed class CapBuilder
{
    const float Weld = 1e-4f;

    // Segments by the welded key of their start: the first and last of each chain through _next, in order.
    readonly Dictionary<(long, long, long), (int First, int Last)> _byStart = new();
    int[] _next = Array.Empty<int>();
    bool[] _used = Array.Empty<bool>();
    readonly List<Vector3> _loop = new();
    readonly List<Vector2> _flat = new();
    readonly List<int> _tris = new();
    readonly List<int> _idx = new();

    /// <summary>Makes room for closing up to this many segments.</summary>
    public void Reserve(int segments)
    {
        Grow(segments);
        _byStart.EnsureCapacity(segments);
        _loop.EnsureCapacity(segments + 1);
        _flat.EnsureCapacity(segments + 1);
        _idx.EnsureCapacity(segments + 1);
        _tris.EnsureCapacity(3 * segments);
    }

    void Grow(int segments)
    {
        if (_used.Length >= segments) return;
        _next = new int[segments];
        _used = new bool[segments];
    }

    /// <summary>Adds the cap faces to both halves: facing +normal on the lower half, −normal on the upper.</summary>
    /// <returns>Number of loops filled.</returns>
    public int Build(List<(Vector3 From, Vector3 To)> segments, Vector3 normal, MeshHalf below, MeshHalf above)
    {
        var u = Perpendicular(normal);
        var w = Vector3.Cross(normal, u);
        int filled = 0;
        Index(segments);
        var loop = _loop;
        var flat = _flat;
        for (int start = 0; NextLoop(segments, ref start);)
        {
            Simplify(loop);
            if (loop.Count < 3) continue;
            flat.Clear();
            foreach (var p in loop) flat.Add(new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, w)));
            if (SignedArea(flat) < 0) { loop.Reverse(); flat.Reverse(); }
            var tris = EarClip(flat, _tris, _idx);
            if (tris.Count == 0) continue;
            AddCap(below, loop, flat, tris, normal, false);
            AddCap(above, loop, flat, tris, -normal, true);
            filled++;
        }
        return filled;
    }

    static void AddCap(MeshHalf half, List<Vector3> loop, List<Vector2> flat, List<int> tris, Vector3 n, bool flip)
    {
        int start = half.Vertices.Count;
        for (int i = 0; i < loop.Count; i++) half.Add(loop[i], n, flat[i], Color.White);
        for (int i = 0; i < tris.Count; i += 3)
        {
            half.Triangles.Add(start + tris[i]);
            half.Triangles.Add(start + (flip ? tris[i + 2] : tris[i + 1]));
            half.Triangles.Add(start + (flip ? tris[i + 1] : tris[i + 2]));
        }
    }

    static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Round(p.X / Weld), (long)MathF.Round(p.Y / Weld), (long)MathF.Round(p.Z / Weld));

    void Index(List<(Vector3 From, Vector3 To)> segments)
    {
        Grow(segments.Count);
        _byStart.Clear();
        for (int i = 0; i < segments.Count; i++)
        {
            var (a, b) = segments[i];
            _next[i] = -1;
            _used[i] = false;
            if (Key(a) == Key(b)) { _used[i] = true; continue; }
            var k = Key(a);
            if (_byStart.TryGetValue(k, out var chain))
            {
                _next[chain.Last] = i;
                _byStart[k] = (chain.First, i);
            }
            else _byStart[k] = (i, i);
        }
    }

    /// <summary>Chains the next loop from the first unused segment at or after <paramref name="start"/> into <see cref="_loop"/>.</summary>
    bool NextLoop(List<(Vector3 From, Vector3 To)> segments, ref int start)
    {
        var used = _used;
        while (start < segments.Count && used[start]) start++;
        if (start >= segments.Count) return false;
        int i = start;
        used[i] = true;
        var loop = _loop;
        loop.Clear();
        loop.Add(segments[i].From);
        var startKey = Key(segments[i].From);
        var end = segments[i].To;
        for (int guard = 0; guard < segments.Count; guard++)
        {
            var k = Key(end);
            if (k == startKey) break;
            loop.Add(end);
            int next = -1;
            if (_byStart.TryGetValue(k, out var chain))
                for (int c = chain.First; c >= 0; c = _next[c]) if (!used[c]) { next = c; break; }
            if (next < 0) break; // an open outline: close it as it stands
            used[next] = true;
            end = segments[next].To;
        }
        return true;
    }

    /// <summary>Drops points that lie on the line through their neighbours (the split leaves many).</summary>
    static void Simplify(List<Vector3> loop)
    {
        bool changed = true;
        while (changed && loop.Count > 3)
        {
            changed = false;
            for (int i = 0; i < loop.Count && loop.Count > 3; i++)
            {
                var a = loop[(i + loop.Count - 1) % loop.Count];
                var b = loop[i];
                var c = loop[(i + 1) % loop.Count];
                var ab = b - a;
                var bc = c - b;
                float len = ab.Length() * bc.Length();
                if (len < 1e-12f || Vector3.Cross(ab, bc).Length() <= 1e-5f * len && Vector3.Dot(ab, bc) > 0)
                {
                    loop.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
    }

    static Vector3 Perpendicular(Vector3 n)
    {
        var other = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(other, n));
    }

    static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Triangulates a counter-clockwise simple polygon into <paramref name="result"/>: indices into it, three per triangle.</summary>
    static List<int> EarClip(List<Vector2> p, List<int> result, List<int> idx)
    {
        result.Clear();
        idx.Clear();
        for (int i = 0; i < p.Count; i++) idx.Add(i);
        int guard = p.Count * p.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                if (Cross(b - a, c - b) <= 0) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Numerically awkward outline: drop the flattest corner and go on.
                idx.RemoveAt(FlattestCorner(p, idx));
            }
        }
        if (idx.Count == 3 && Cross(p[idx[1]] - p[idx[0]], p[idx[2]] - p[idx[1]]) > 0)
        {
            result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]);
        }
        return result;
    }

    static int FlattestCorner(List<Vector2> p, List<int> idx)
    {
        int best = 0;
        float bestArea = float.MaxValue;
        for (int i = 0; i < idx.Count; i++)
        {
            var a = p[idx[(i + idx.Count - 1) % idx.Count]]; var b = p[idx[i]]; var c = p[idx[(i + 1) % idx.Count]];
            float area = MathF.Abs(Cross(b - a, c - b));
            if (area < bestArea) { bestArea = area; best = i; }
        }
        return best;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
