namespace SizeDash.Engine;

/// <summary>The built-in meshes a <see cref="PrimitiveShape"/> can show.</summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Quad,
}
