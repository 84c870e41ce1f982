using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A built-in mesh in one colour, described by data so prefabs can carry their look without code:
/// when created it adds the mesh filter and renderer (unless the object already has them, as a copy
/// of a live object does). Equal shapes share one mesh.
/// </summary>
public sealed class PrimitiveShape : Component
{
    static readonly Dictionary<(PrimitiveKind, Vector3), Mesh> Meshes = new();

    public PrimitiveKind shape = PrimitiveKind.Box;
    /// <summary>Edge lengths for a box and a quad (x, y); diameter and height for the round shapes.</summary>
    public Vector3 size = Vector3.One;
    public Color color = Color.White;
    public Color rimColor = new(1, 1, 1, 0.35f);
    public Color emission = Color.Black;
    public bool transparent;
    public bool castShadows = true;

    protected internal override void Awake() => Build();

    /// <summary>
    /// Adds the mesh filter and renderer now (once): what Awake does, for an object that will be
    /// shown in play, so showing it then makes nothing new.
    /// </summary>
    public void Build()
    {
        if (Owner.GetComponent<MeshFilter>() != null) return;
        Owner.AddComponent<MeshFilter>().SharedMesh = MeshFor(shape, size);
        var r = Owner.AddComponent<MeshRenderer>();
        r.CastShadows = castShadows && !transparent;
        var m = r.Material;
        m.Color = color;
        m.SetColor(Material.RimColorName, rimColor);
        if (emission != Color.Black) m.SetColor(Material.EmissionColorName, emission);
        m.Transparent = transparent;
    }

    /// <summary>The shared mesh of a shape and size (runs on several threads share it, so it is built under a lock).</summary>
    public static Mesh MeshFor(PrimitiveKind kind, Vector3 size)
    {
        lock (Meshes) return MeshForLocked(kind, size);
    }

    static Mesh MeshForLocked(PrimitiveKind kind, Vector3 size)
    {
        if (Meshes.TryGetValue((kind, size), out var mesh)) return mesh;
        mesh = Build(kind, size, coarse: false);
        if (kind is PrimitiveKind.Sphere or PrimitiveKind.Cylinder or PrimitiveKind.Capsule) mesh.Coarse = Build(kind, size, coarse: true);
        Meshes[(kind, size)] = mesh;
        // Every size but the unit one draws as the unit shape scaled; capsules keep round caps, so they cannot.
        var scale = kind switch
        {
            PrimitiveKind.Sphere => new Vector3(size.X),
            PrimitiveKind.Cylinder => new Vector3(size.X, size.Y, size.X),
            PrimitiveKind.Quad => new Vector3(size.X, size.Y, 1),
            PrimitiveKind.Capsule => Vector3.Zero,
            _ => size,
        };
        if (scale != Vector3.Zero && size != Vector3.One) mesh.DrawAsScaled(MeshForLocked(kind, Vector3.One), scale);
        return mesh;
    }

    static Mesh Build(PrimitiveKind kind, Vector3 size, bool coarse) => kind switch
    {
        PrimitiveKind.Sphere => Mesh.Sphere(size.X * 0.5f, coarse ? 10 : 20, coarse ? 6 : 12),
        PrimitiveKind.Cylinder => Mesh.Cylinder(size.X * 0.5f, size.Y, coarse ? 10 : 20),
        PrimitiveKind.Capsule => Mesh.Capsule(size.X * 0.5f, size.Y, coarse ? 8 : 16, coarse ? 2 : 5),
        PrimitiveKind.Quad => Mesh.Quad(size.X, size.Y),
        _ => Mesh.Box(size),
    };
}
