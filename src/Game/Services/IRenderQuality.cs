namespace Plenk.HyperCasual;

/// <summary>The renderer's side of resolution scaling: the 3D view's size and the active quality preset.</summary>
public interface IRenderQuality
{
    /// <summary>Renders the 3D view at this size (the window keeps its own size) with the preset's settings.</summary>
    void Apply(QualityPreset preset, int renderWidth, int renderHeight);
}
