using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Triangles with their vertex data kept on the CPU, so gameplay code can read and cut them; the GPU
/// copy is made on first draw and refreshed when <see cref="MarkChanged"/> bumps the version.
/// Front faces wind so that cross(b − a, c − a) points out of the surface.
/// </summary>
public sealed partial class Mesh : Asset, IDisposable
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();

    internal object? Gpu;
    internal int GpuVersion = -1;

    public string Name { get; set; } = "Mesh";
    public int Version { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; MarkChanged(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value; MarkChanged(); } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value; MarkChanged(); } }
    /// <summary>Per-vertex colours (white when empty); the lit shader multiplies them with the material colour.</summary>
    public Color[] Colors { get => _colors; set { _colors = value; MarkChanged(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value; MarkChanged(); } }

    /// <summary>
    /// When set, the renderer draws this mesh as <see cref="DrawUnit"/> scaled by <see cref="DrawScale"/>,
    /// so equal shapes of every size share one batch; the exact geometry here still serves culling,
    /// picking and cutting. Editing the mesh drops it.
    /// </summary>
    public Mesh? DrawUnit { get; private set; }
    public Vector3 DrawScale { get; private set; } = Vector3.One;

    /// <summary>Declares this mesh to be <paramref name="unit"/> scaled by <paramref name="scale"/> (every axis above zero).</summary>
    public void DrawAsScaled(Mesh unit, Vector3 scale)
    {
        if (unit == this || !(scale.X > 0 && scale.Y > 0 && scale.Z > 0)) return;
        DrawUnit = unit;
        DrawScale = scale;
    }

    /// <summary>
    /// A copy with fewer vertices that the renderer draws while the mesh looks small (far away): software
    /// GL shades every vertex on one thread, seen large or small. Editing the mesh drops it.
    /// </summary>
    public Mesh? Coarse { get; set; }

    public int VertexCount => _vertices.Length;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Mesh() { }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _triangles = triangles;
        _colors = colors ?? Array.Empty<Color>();
        MarkChanged();
    }

    /// <summary>Tells the renderer the arrays changed (after editing them in place).</summary>
    public void MarkChanged()
    {
        Version++;
        DrawUnit = null;
        Coarse = null;
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Recomputes smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>A copy with its own arrays (for cutting without touching the shared original).</summary>
    public Mesh Clone() => new(Name, (Vector3[])_vertices.Clone(), (Vector3[])_normals.Clone(), (Vector2[])_uvs.Clone(),
        (int[])_triangles.Clone(), (Color[])_colors.Clone()) { AssetPath = AssetPath };

    /// <summary>Set once the mesh is disposed: a draw kept for a later frame skips it.</summary>
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        Graphics.Release(this);
    }
}
