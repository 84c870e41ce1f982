namespace SizeDash.Game.Skins.Gacha;

/// <summary>The shapes the capsule machine, its prizes and the item viewer are built from.</summary>
public enum ToyShapeKind
{
    Box,
    Sphere,
    /// <summary>The upper half of a sphere with a flat cap: one half of a capsule.</summary>
    HalfSphere,
    Cylinder,
    Capsule,
    /// <summary>A cut jewel: a flat table, a crown and a pointed base, faceted.</summary>
    Gem,
    /// <summary>A ring lying in the x–z plane (globe rims, the coin's edge).</summary>
    Ring,
}
