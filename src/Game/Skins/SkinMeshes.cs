using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>
/// The meshes of skin parts, made once per distinct part and shared by every copy of a skin in one
/// runtime, so wearing, previewing and copying skins builds nothing twice.
/// </summary>
public sealed class SkinMeshes
{
    const int Segments = 12;
    /// <summary>Facets of the copy drawn while the part is small on screen.</summary>
    const int CoarseSegments = 8;
    readonly Dictionary<(SkinShape, Vector3, Vector3, Color), Mesh> _meshes = new();

    public static SkinMeshes Current => Runtime.Current.System(_ => new SkinMeshes());

    public int Count => _meshes.Count;

    public Mesh Get(SkinPart part)
    {
        var key = (part.shape, part.size, part.rotation, part.color);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Build(part.shape, part.size, part.rotation, part.color);
        mesh.Coarse = Build(part.shape, part.size, part.rotation, part.color, CoarseSegments);
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>A part's mesh centred on its own origin, rotated and tinted by vertex colour.</summary>
    public static Mesh Build(SkinShape shape, Vector3 size, Vector3 rotationDegrees, Color color, int segments = Segments)
    {
        var s = Vector3.Max(size, new Vector3(1e-3f));
        Mesh unit;
        Vector3 stretch;
        switch (shape)
        {
            case SkinShape.Sphere:
                unit = Mesh.Sphere(0.5f, segments, segments * 2 / 3);
                stretch = s;
                break;
            case SkinShape.Capsule:
                // Built at its true radius and height so the caps stay round; only depth is stretched.
                unit = Mesh.Capsule(s.X * 0.5f, MathF.Max(s.Y, s.X), segments, segments / 4);
                stretch = new Vector3(1, 1, s.Z / s.X);
                break;
            case SkinShape.Cylinder:
                unit = Mesh.Cylinder(0.5f, 1f, segments);
                stretch = s;
                break;
            case SkinShape.Cone:
                unit = Cone(segments);
                stretch = s;
                break;
            default:
                unit = Mesh.Box(Vector3.One);
                stretch = s;
                break;
        }
        var transform = Matrix4x4.CreateScale(stretch) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(rotationDegrees));
        var mesh = Mesh.Merge(new[] { new MeshPart(unit, transform, color) }, "Skin " + shape);
        return mesh;
    }

    /// <summary>A faceted cone of height 1 and base diameter 1, centred between base and tip.</summary>
    public static Mesh Cone(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, -0.5f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, -0.5f, MathF.Cos(a1) * 0.5f);
            // Side: one flat face per segment, the low-poly look.
            var face = Vector3.Normalize(Vector3.Cross(p0 - tip, p1 - tip));
            int b = v.Count;
            v.Add(tip); v.Add(p0); v.Add(p1);
            n.Add(face); n.Add(face); n.Add(face);
            uv.Add(new Vector2(0.5f, 1)); uv.Add(new Vector2(0, 0)); uv.Add(new Vector2(1, 0));
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
            // Base.
            b = v.Count;
            v.Add(new Vector3(0, -0.5f, 0)); v.Add(p1); v.Add(p0);
            n.Add(-Vector3.UnitY); n.Add(-Vector3.UnitY); n.Add(-Vector3.UnitY);
            uv.Add(new Vector2(0.5f, 0.5f)); uv.Add(new Vector2(1, 0)); uv.Add(new Vector2(0, 0));
            t.Add(b); t.Add(b + 1); t.Add(b + 2);
        }
        return new Mesh("Cone", v.ToArray(), n.ToArray(), uv.ToArray(), t.ToArray());
    }
}
