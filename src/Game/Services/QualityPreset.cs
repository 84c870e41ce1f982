namespace Plenk.HyperCasual;

/// <summary>
/// One rendering-quality preset: its main-light shadow map (size, reach, samples per pixel),
/// anti-aliasing and render scale. Each preset down the list should cost clearly less than the one
/// above, so that stepping down after a slow level pays.
/// </summary>
public sealed class QualityPreset
{
    public QualityPreset(string name, int shadowMapSize, float shadowDistance = 40f, int shadowFilter = 9)
    {
        Name = name;
        ShadowMapSize = shadowMapSize;
        ShadowDistance = shadowDistance;
        ShadowFilter = shadowFilter;
    }

    public string Name { get; }
    public int ShadowMapSize { get; }
    /// <summary>How far from the camera's focus shadows reach, in world units.</summary>
    public float ShadowDistance { get; }
    /// <summary>Shadow-map samples per pixel: 1, 4 or 9.</summary>
    public int ShadowFilter { get; }
    public int Msaa { get; set; } = 1;
    public float RenderScale { get; set; } = 1f;
}
