/*
 * Collects one side of a cut as four parallel vertex lists plus triangle indices into them.
 * MeshSplit and CapBuilder add vertices through Add and append to Triangles directly. WriteTo then
 * copies the lists into a mesh's arrays, so Clear can empty them for the next cut without touching
 * that mesh.
 */
using System.Numerics;

namespace SizeDash.Engine;

/// <summary>Vertex and triangle lists of one side of a cut, grown while splitting and kept for the next cut.</summary>
internal sealed class MeshHalf
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();
    /// <summary>
    /// Set by MeshSplit when a source mesh has one colour per vertex; while false, WriteTo leaves
    /// out the white fillers.
    /// </summary>
    public bool HasColors;

    /// <summary>
    /// Appends to all four lists so they stay index-aligned, and returns the index to use in
    /// Triangles.
    /// </summary>
    public int Add(Vector3 v, Vector3 n, Vector2 uv, Color c)
    {
        Vertices.Add(v);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(c);
        return Vertices.Count - 1;
    }

    public bool IsEmpty => Triangles.Count == 0;

    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Triangles.Clear();
        HasColors = false;
    }

    /// <summary>
    /// Takes whole triangles, so 10 triangles reserve 30 indices.
    /// </summary>
    public void Reserve(int vertices, int triangles)
    {
        Vertices.EnsureCapacity(vertices);
        Normals.EnsureCapacity(vertices);
        Uvs.EnsureCapacity(vertices);
        Colors.EnsureCapacity(vertices);
        Triangles.EnsureCapacity(triangles * 3);
    }

    /// <summary>Writes the lists into a mesh, replacing its arrays.</summary>
    public void WriteTo(Mesh mesh)
    {
        mesh.Triangles = Triangles.ToArray();
        mesh.Normals = Normals.ToArray();
        mesh.Uvs = Uvs.ToArray();
        mesh.Colors = HasColors ? Colors.ToArray() : Array.Empty<Color>();
        mesh.Vertices = Vertices.ToArray();
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { Name = name };
        WriteTo(m);
        return m;
    }
}
