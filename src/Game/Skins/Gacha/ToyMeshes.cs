/*
 * Turns a shape kind and a size into a finished mesh and hands the same instance to later callers
 * that ask for the same pair. A request goes through the locked cache, and on a miss either an
 * engine primitive is used or vertex and index lists are filled by hand. The hand-built shapes
 * don't have to get their winding right, because Facet and Tri compare each triangle with an
 * outward direction and swap two corners when it faces inward. Facet makes hard edges from
 * separate vertices, while Tri joins vertices that already exist.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>Shared meshes for <see cref="ToyShape"/>, one per shape and size, made on first use.</summary>
public static class ToyMeshes
{
    /// <summary>
    /// Keys compare by exact float values, and entries are never removed, so a size that changes
    /// continuously would add a mesh per value.
    /// </summary>
    static readonly Dictionary<(ToyShapeKind, Vector3), Mesh> Cache = new();

    /// <summary>
    /// The lock spans lookup, build and store, so threads asking for one key at once get one mesh.
    /// Callers share that instance, and editing it would change every object showing it.
    /// </summary>
    public static Mesh Get(ToyShapeKind kind, Vector3 size)
    {
        lock (Cache) return GetLocked(kind, size);
    }

    static Mesh GetLocked(ToyShapeKind kind, Vector3 size)
    {
        if (Cache.TryGetValue((kind, size), out var mesh)) return mesh;
        // The capsule is built at its real radius and height, because stretching a unit one
        // unevenly would distort its round ends.
        mesh = kind switch
        {
            ToyShapeKind.Box => Mesh.Box(size),
            ToyShapeKind.Sphere => Scaled(Mesh.Sphere(0.5f, 28, 18), size),
            ToyShapeKind.HalfSphere => HalfSphere(size),
            ToyShapeKind.Cylinder => Scaled(Mesh.Cylinder(0.5f, 1f, 28), size),
            ToyShapeKind.Capsule => Mesh.Capsule(size.X * 0.5f, size.Y, 20, 6),
            ToyShapeKind.Gem => Gem(size),
            ToyShapeKind.Ring => Ring(size),
            _ => Mesh.Box(size),
        };
        Cache[(kind, size)] = mesh;
        return mesh;
    }

    static Mesh Scaled(Mesh unit, Vector3 size)
    {
        var v = unit.Vertices;
        var n = unit.Normals;
        // Normals scale by the inverse of the size, or they would tilt off a stretched surface.
        // With size (2, 1, 1), a normal of (0.71, 0.71, 0) becomes about (0.45, 0.89, 0). The
        // floor avoids dividing by zero on a flat axis.
        var inv = new Vector3(1 / MathF.Max(size.X, 1e-4f), 1 / MathF.Max(size.Y, 1e-4f), 1 / MathF.Max(size.Z, 1e-4f));
        var vs = new Vector3[v.Length];
        var ns = new Vector3[n.Length];
        for (int i = 0; i < v.Length; i++)
        {
            vs[i] = v[i] * size;
            ns[i] = Vector3.Normalize(n[i] * inv);
        }
        return new Mesh(unit.Name, vs, ns, unit.Uvs, unit.Triangles);
    }

    /// <summary>Dome above y = 0 with its flat cap at y = 0; size is the full sphere's diameter per axis.</summary>
    static Mesh HalfSphere(Vector3 size)
    {
        const int segments = 28, rings = 9;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        var h = size * 0.5f;
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * 0.5f * i / rings; // 0 at the rim, 90° at the top
            // The last column repeats the first position so that u can reach 1 at the seam, which
            // makes 29 vertices per row.
            for (int j = 0; j <= segments; j++)
            {
                float b = MathF.Tau * j / segments;
                var unit = new Vector3(MathF.Cos(a) * MathF.Sin(b), MathF.Sin(a), MathF.Cos(a) * MathF.Cos(b));
                v.Add(unit * h);
                n.Add(Vector3.Normalize(unit / Vector3.Max(h, new Vector3(1e-4f))));
                uv.Add(new Vector2(j / (float)segments, i / (float)rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int p = i * row + j, q = p + row;
                Tri(v, tris, p, p + 1, q + 1, n[p]);
                // The top row collapses to a single point, so in the last ring this second
                // triangle would have no area.
                if (i < rings - 1) Tri(v, tris, p, q + 1, q, n[p]);
            }
        // The flat cap, facing down.
        int centre = v.Count;
        // The cap gets its own vertices, since the rim's existing ones carry sideways normals and
        // would smear the shading across the edge.
        v.Add(Vector3.Zero); n.Add(-Vector3.UnitY); uv.Add(new Vector2(0.5f, 0.5f));
        int first = v.Count;
        for (int j = 0; j <= segments; j++)
        {
            float b = MathF.Tau * j / segments;
            v.Add(new Vector3(MathF.Sin(b) * h.X, 0, MathF.Cos(b) * h.Z));
            n.Add(-Vector3.UnitY);
            uv.Add(new Vector2(0.5f + 0.5f * MathF.Sin(b), 0.5f + 0.5f * MathF.Cos(b)));
        }
        for (int j = 0; j < segments; j++) Tri(v, tris, centre, first + j, first + j + 1, -Vector3.UnitY);
        return new Mesh("HalfSphere", v.ToArray(), n.ToArray(), uv.ToArray(), tris.ToArray());
    }

    /// <summary>A brilliant-cut jewel standing on its point, faceted with flat normals.</summary>
    static Mesh Gem(Vector3 size)
    {
        const int sides = 8;
        var h = size * 0.5f;
        float tableY = h.Y, girdleY = h.Y * 0.35f, pointY = -h.Y;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        // Within Gem this local function hides the Ring mesh builder.
        Vector3 Ring(float radius, float y, int j)
        {
            // The half step of 22.5° puts a flat side, not a corner, towards each axis.
            float b = MathF.Tau * j / sides + MathF.PI / sides;
            return new Vector3(MathF.Sin(b) * h.X * radius, y, MathF.Cos(b) * h.Z * radius);
        }
        var top = new Vector3(0, tableY, 0);
        var point = new Vector3(0, pointY, 0);
        for (int j = 0; j < sides; j++)
        {
            var t0 = Ring(0.55f, tableY, j);
            var t1 = Ring(0.55f, tableY, j + 1);
            var g0 = Ring(1f, girdleY, j);
            var g1 = Ring(1f, girdleY, j + 1);
            // The table needs an explicit direction, because Facet's default is horizontal and
            // can't tell up from down.
            Facet(v, n, uv, tris, top, t0, t1, Vector3.UnitY); // table
            Facet(v, n, uv, tris, t0, g0, g1);            // crown
            Facet(v, n, uv, tris, t0, g1, t1);
            Facet(v, n, uv, tris, g0, point, g1);         // pavilion
        }
        return new Mesh("Gem", v.ToArray(), n.ToArray(), uv.ToArray(), tris.ToArray());
    }

    /// <summary>A flat ring in the x–z plane; x and z are the outer diameter, y its height; the hole is 70 % wide.</summary>
    static Mesh Ring(Vector3 size)
    {
        const int segments = 40;
        var h = size * 0.5f;
        const float inner = 0.7f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
            Vector3 P(float a, float r, float y) => new(MathF.Sin(a) * h.X * r, y, MathF.Cos(a) * h.Z * r);
            var o0t = P(a0, 1, h.Y); var o1t = P(a1, 1, h.Y); var o0b = P(a0, 1, -h.Y); var o1b = P(a1, 1, -h.Y);
            var i0t = P(a0, inner, h.Y); var i1t = P(a1, inner, h.Y); var i0b = P(a0, inner, -h.Y); var i1b = P(a1, inner, -h.Y);
            // Only the sign of the dot product with this matters, so it needn't be unit length;
            // the inner wall uses its negative to face the hole.
            var radial = P((a0 + a1) * 0.5f, 1, 0);
            Quad(v, n, uv, tris, i0t, o0t, o1t, i1t, Vector3.UnitY);
            Quad(v, n, uv, tris, o0b, i0b, i1b, o1b, -Vector3.UnitY);
            Quad(v, n, uv, tris, o0t, o0b, o1b, o1t, radial);
            Quad(v, n, uv, tris, i0b, i0t, i1t, i1b, -radial);
        }
        return new Mesh("Ring", v.ToArray(), n.ToArray(), uv.ToArray(), tris.ToArray());
    }

    /// <summary>
    /// Corners must follow the outline in order, either way round, because the split runs along
    /// a–c.
    /// </summary>
    static void Quad(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        Facet(v, n, uv, tris, a, b, c, facing);
        Facet(v, n, uv, tris, a, c, d, facing);
    }

    /// <summary>A flat triangle facing away from the mesh's centre line.</summary>
    static void Facet(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tris, Vector3 a, Vector3 b, Vector3 c, Vector3? facing = null)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // Returning before anything is added keeps the lists in step.
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        var centroid = (a + b + c) / 3f;
        // The default drops the height, so a centroid of (0.3, 0.2, 0) gives (0.3, 0, 0). It suits
        // only faces that lean away from the y axis.
        var outward = facing ?? centroid - new Vector3(0, centroid.Y, 0);
        if (Vector3.Dot(normal, outward) < 0) { (b, c) = (c, b); normal = -normal; }
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        n.Add(normal); n.Add(normal); n.Add(normal);
        uv.Add(Vector2.Zero); uv.Add(Vector2.UnitX); uv.Add(Vector2.One);
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
    }

    static void Tri(List<Vector3> v, List<int> tris, int a, int b, int c, Vector3 outward)
    {
        // Unlike Facet, this leaves vertices and normals alone, so outward affects only the
        // winding.
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }
}
