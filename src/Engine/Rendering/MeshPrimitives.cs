/*
 * Generates primitive meshes and merges existing ones into a single mesh. Each primitive collects
 * vertices and triangles in a Builder, whose Tri settles the winding against an outward direction,
 * and Build then copies the lists into a Mesh. Sphere and Capsule only supply a profile curve to
 * Lathe, which sweeps it around the y axis; the other shapes place their vertices directly. Merge
 * skips the Builder and fills arrays sized in advance, rebasing each part's indices. Vertices are
 * duplicated wherever neighbouring faces need different normals or texture coordinates.
 */
using System.Numerics;

namespace SizeDash.Engine;

/// <summary>The primitive shapes art is built from; each is centred on the origin.</summary>
public sealed partial class Mesh
{
    /// <summary>
    /// Growing vertex and index lists for one shape. V, N and Uv must stay the same length, because
    /// one index addresses all three; Add keeps them in step.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        /// <summary>
        /// Returns the new vertex's index, which callers pass to Tri or use to work out
        /// neighbouring indices.
        /// </summary>
        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v); N.Add(n); Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle, flipping it if needed so it faces along the intended outward direction.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            // The cross product points out of the front face, so a negative dot product means the
            // corners run the wrong way round and swapping two of them reverses it. Quad relies on
            // this: its corners give a face along +z while outward is −z, so (i0, i1, i2) is
            // stored as (i0, i2, i1).
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        public Mesh Build(string name, Color? color)
        {
            // Without a colour the mesh gets no vertex colours at all, which counts as white; with
            // one, every vertex receives the same value.
            Color[]? colors = null;
            if (color is Color c) { colors = new Color[V.Count]; Array.Fill(colors, c); }
            return new Mesh(name, V.ToArray(), N.ToArray(), Uv.ToArray(), T.ToArray(), colors);
        }
    }

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        // Each face has its own four corners, 24 vertices in all, so normals stay flat and edges
        // look sharp.
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // As u is perpendicular to n, v completes the face's basis. For n = +x, u is +y and v
            // is +z; multiplying each by h then gives the half extent along that axis.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Build("Box", color);
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10, Color? color = null)
    {
        // The angle runs from the bottom pole at t = 0 through the equator at 0.5 to the top pole
        // at 1. The defaults give 11 rows of 17 vertices.
        var b = new Builder();
        Lathe(b, rings, segments, t =>
        {
            float a = MathF.PI * t;
            return (MathF.Sin(a) * radius, -MathF.Cos(a) * radius, new Vector2(MathF.Sin(a), -MathF.Cos(a)));
        });
        return b.Build("Sphere", color);
    }

    /// <summary>A capsule standing on the y axis; <paramref name="height"/> is the full height including the caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 5, Color? color = null)
    {
        var b = new Builder();
        // Half the length of the straight side. A height below twice the radius gives 0, so the
        // shape becomes a sphere of the full radius, taller than the height asked for.
        float half = MathF.Max(0, height * 0.5f - radius);
        int rings = capRings * 2 + 1;
        Lathe(b, rings, segments, t =>
        {
            // Rings 0..capRings: bottom cap; the one extra ring joins the caps with the straight side.
            float k = t * rings;
            // With the defaults there are 11 bands. Ring 5 ends the bottom cap at a = π/2 with
            // offset −0.5, and ring 6 starts the top cap at the same angle with offset +0.5, so
            // the band between them is the side. Ring 11 reaches a = π at y = 1.
            float a;
            float offset;
            if (k <= capRings) { a = MathF.PI * 0.5f * (k / capRings); offset = -half; }
            else { a = MathF.PI * 0.5f * (1 + (k - capRings - 1) / capRings); offset = half; }
            // Keeps rounding in k from pushing the angle past a pole.
            a = Math.Clamp(a, 0, MathF.PI);
            return (MathF.Sin(a) * radius, -MathF.Cos(a) * radius + offset, new Vector2(MathF.Sin(a), -MathF.Cos(a)));
        });
        return b.Build("Capsule", color);
    }

    /// <summary>A body of revolution about y: profile(t) gives ring radius, height and the profile normal for t in [0, 1].</summary>
    static void Lathe(Builder b, int rings, int segments, Func<float, (float r, float y, Vector2 n)> profile)
    {
        // Indices are relative to this, so vertices already in the builder don't disturb the
        // sweep.
        int start = b.V.Count;
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings;
            var (r, y, pn) = profile(t);
            // The last column repeats the first one's position with u = 1 instead of 0; sharing
            // those vertices would squeeze the whole texture backwards into the final segment.
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var normal = Vector3.Normalize(dir * pn.X + Vector3.UnitY * pn.Y);
                b.Add(dir * r + Vector3.UnitY * y, normal, new Vector2(j / (float)segments, t));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // a lies on the lower ring and c directly above it. With 16 segments a row holds
                // 17 vertices, so i = 1, j = 2 gives a = 19 and c = 36 when start is 0.
                int a = start + i * row + j, c = a + row;
                // The four normals are summed to get a direction for the whole quad, which Tri
                // uses to choose the winding.
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                // At a pole the ring shrinks to a point and one of the quad's triangles has no
                // area. Each test drops the triangle whose ring edge is shorter than about 1e-6,
                // leaving a fan there.
                if (Vector3.DistanceSquared(b.V[a], b.V[a + 1]) > 1e-12f) b.Tri(a, a + 1, c + 1, outward);
                if (Vector3.DistanceSquared(b.V[c], b.V[c + 1]) > 1e-12f) b.Tri(a, c + 1, c, outward);
            }
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, Color? color = null)
    {
        var b = new Builder();
        float h = height * 0.5f;
        // Side vertices come in bottom and top pairs, so column j owns indices 2j and 2j + 1.
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Add(dir * radius - Vector3.UnitY * h, dir, new Vector2(j / (float)segments, 0));
            b.Add(dir * radius + Vector3.UnitY * h, dir, new Vector2(j / (float)segments, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2;
            var outward = b.N[a] + b.N[a + 2];
            b.Tri(a, a + 2, a + 3, outward);
            b.Tri(a, a + 3, a + 1, outward);
        }
        // The caps repeat the rim vertices with vertical normals; sharing the side's would shade
        // the edge as if it were rounded. One fan order serves both ends, as Tri reverses it for
        // the bottom.
        foreach (float sign in new[] { -1f, 1f })
        {
            var n = Vector3.UnitY * sign;
            int centre = b.Add(n * h, n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                // Maps the disc onto the circle inscribed in the unit texture square.
                b.Add(dir * radius + n * h, n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }
            for (int j = 0; j < segments; j++) b.Tri(centre, first + j, first + j + 1, n);
        }
        return b.Build("Cylinder", color);
    }

    /// <summary>A flat rectangle in the xz plane facing +y, split into a grid of quads.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1, Color? color = null)
    {
        var b = new Builder();
        // Zero or negative divisions become one quad, which also avoids dividing by zero below.
        // Two divisions give 9 vertices and 8 triangles.
        divisions = Math.Max(1, divisions);
        for (int i = 0; i <= divisions; i++)
            for (int j = 0; j <= divisions; j++)
            {
                float u = j / (float)divisions, v = i / (float)divisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = divisions + 1;
        for (int i = 0; i < divisions; i++)
            for (int j = 0; j < divisions; j++)
            {
                int a = i * row + j, c = a + row;
                b.Tri(a, a + 1, c + 1, Vector3.UnitY);
                b.Tri(a, c + 1, c, Vector3.UnitY);
            }
        return b.Build("Plane", color);
    }

    /// <summary>A quad in the xy plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        b.Tri(i0, i1, i2, n);
        b.Tri(i0, i2, i3, n);
        return b.Build("Quad", color);
    }

    /// <summary>One mesh made of several, each placed by a transform and optionally tinted (vertex colours).</summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts, string name = "Merged")
    {
        // Counting first lets each output array be allocated once. An empty list yields an empty
        // mesh.
        int vCount = 0, tCount = 0;
        foreach (var p in parts) { vCount += p.Mesh.VertexCount; tCount += p.Mesh.Triangles.Length; }
        var v = new Vector3[vCount];
        var n = new Vector3[vCount];
        var uv = new Vector2[vCount];
        var col = new Color[vCount];
        var tri = new int[tCount];
        int vo = 0, to = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            Matrix4x4.Invert(p.Transform, out var inv);
            // The inverse transpose keeps normals perpendicular to the surface under uneven
            // scaling. With scale (2, 1, 1), a normal along (1, 1, 0) becomes (0.5, 1, 0) before
            // normalising, where the plain transform would tilt it towards x.
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.Vertices[i], p.Transform);
                // Normals, texture coordinates and colours may be shorter than the vertex array;
                // the gaps are filled with up, zero and white so the merged arrays stay complete.
                n[vo + i] = i < m.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], normalMatrix)) : Vector3.UnitY;
                uv[vo + i] = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
                var baseColor = i < m.Colors.Length ? m.Colors[i] : Color.White;
                col[vo + i] = p.Tint is Color t ? baseColor * t : baseColor;
            }
            // A mirroring transform turns the winding inside out; swap to keep faces outward.
            bool flip = p.Transform.GetDeterminant() < 0;
            for (int i = 0; i < m.Triangles.Length; i += 3)
            {
                // Indices shift by the vertices already written: after a 24-vertex box, the next
                // part's index 0 becomes 24. Each part's index count must be a multiple of three,
                // or the reads run past its end.
                tri[to + i] = m.Triangles[i] + vo;
                tri[to + i + 1] = m.Triangles[flip ? i + 2 : i + 1] + vo;
                tri[to + i + 2] = m.Triangles[flip ? i + 1 : i + 2] + vo;
            }
            // Both offsets advance only after the part is fully copied, since the loops above use
            // them as its base.
            vo += m.VertexCount;
            to += m.Triangles.Length;
        }
        return new Mesh(name, v, n, uv, tri, col);
    }
}
