namespace SizeDash.Engine;

/// <summary>Costs that trade looks for speed; presets set them together.</summary>
public static class QualitySettings
{
    /// <summary>Shadow map edge in texels; 0 turns shadows off.</summary>
    public static int ShadowMapSize { get; set; } = 2048;
    /// <summary>Fraction of the screen resolution the 3D views render at (0.25 … 1).</summary>
    public static float RenderScale { get; set; } = 1f;
    /// <summary>How far from the main camera's focus shadows reach, in world units.</summary>
    public static float ShadowDistance { get; set; } = 40f;
}
