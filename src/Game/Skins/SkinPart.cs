using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>
/// One piece of a skin: a primitive of a given size hung on a named bone. Sizes are full extents
/// (a sphere of size (0.5, 0.5, 0.5) has radius 0.25); a capsule, cylinder or cone stands on y.
/// </summary>
public sealed class SkinPart
{
    public string bone = "";
    public SkinShape shape = SkinShape.Box;
    public Vector3 size = new(0.2f, 0.2f, 0.2f);
    /// <summary>Offset from the bone, in the bone's space.</summary>
    public Vector3 position;
    /// <summary>Euler degrees, baked into the mesh.</summary>
    public Vector3 rotation;
    public Color color = Color.White;
}
