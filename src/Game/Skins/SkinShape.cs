namespace SizeDash.Game.Skins;

/// <summary>The primitive a skin part is made of.</summary>
public enum SkinShape
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Cylinder = 3,
    Cone = 4,
}
