using System.Numerics;

namespace SizeDash.Engine;

/// <summary>One piece of a merged mesh: the mesh, where it sits, and an optional colour for its vertices.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null);
