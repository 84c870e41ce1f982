using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>
/// Resolution scaling on the desktop: the window keeps its size, the 3D views render at the chosen
/// fraction of it and draw the preset's shadow map and anti-aliasing (the renderer lowers them where the
/// device cannot afford or offer them).
/// </summary>
public sealed class ViewQuality : IRenderQuality
{
    public void Apply(QualityPreset preset, int renderWidth, int renderHeight)
    {
        QualitySettings.ShadowMapSize = Math.Max(0, preset.ShadowMapSize);
        QualitySettings.ShadowDistance = preset.ShadowDistance;
        QualitySettings.ShadowFilter = preset.ShadowFilter;
        QualitySettings.Msaa = preset.Msaa;
        int w = PlatformInfo.ScreenWidth;
        QualitySettings.RenderScale = w > 0 ? Math.Clamp(renderWidth / (float)w, 0.25f, 1f) : 1f;
    }
}
