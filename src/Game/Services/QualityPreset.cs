namespace Plenk.HyperCasual;

/// <summary>One rendering-quality preset: its main-light shadow-map size, anti-aliasing and render scale.</summary>
public sealed class QualityPreset
{
    public QualityPreset(string name, int shadowMapSize)
    {
        Name = name;
        ShadowMapSize = shadowMapSize;
    }

    public string Name { get; }
    public int ShadowMapSize { get; }
    public int Msaa { get; set; } = 1;
    public float RenderScale { get; set; } = 1f;
}
