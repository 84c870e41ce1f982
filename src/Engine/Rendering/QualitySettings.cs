namespace SizeDash.Engine;

/// <summary>Costs that trade looks for speed; presets set them together. Each run has its own.</summary>
public static class QualitySettings
{
    static LookState S => RunState.Current.Look;

    /// <summary>Shadow map edge in texels; 0 turns shadows off.</summary>
    public static int ShadowMapSize { get => S.ShadowMapSize; set => S.ShadowMapSize = value; }
    /// <summary>Fraction of the screen resolution the 3D views render at (0.25 … 1).</summary>
    public static float RenderScale { get => S.RenderScale; set => S.RenderScale = value; }
    /// <summary>How far from the main camera's focus shadows reach, in world units.</summary>
    public static float ShadowDistance { get => S.ShadowDistance; set => S.ShadowDistance = value; }
    /// <summary>Shadow-map samples per pixel: 1 (hard edges), 4 or 9 (softer, dearer); other counts use the nearest.</summary>
    public static int ShadowFilter { get => S.ShadowFilter; set => S.ShadowFilter = value; }
    /// <summary>Anti-aliasing samples asked for; the backend draws with the nearest it has.</summary>
    public static int Msaa { get => S.Msaa; set => S.Msaa = value; }
}
