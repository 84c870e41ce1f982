namespace SizeDash.Engine;

public enum ShaderKind
{
    /// <summary>Toon lighting, rim light, emission, shadows.</summary>
    Lit,
    /// <summary>Colour times texture, no lighting.</summary>
    Unlit,
    /// <summary>Soft round sprites tinted per particle, plus "_EmissionColor".</summary>
    Particle,
    /// <summary>Not drawn on meshes: the camera paints its background from "_Color1" (top) and "_Color2" (bottom).</summary>
    Sky,
}
