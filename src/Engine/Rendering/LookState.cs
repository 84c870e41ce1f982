namespace SizeDash.Engine;

/// <summary>One run's quality and scene look (see <see cref="QualitySettings"/> and <see cref="RenderSettings"/>).</summary>
internal sealed class LookState
{
    public int ShadowMapSize = 2048;
    public float RenderScale = 1f;
    public float ShadowDistance = 40f;
    public int ShadowFilter = 9;
    public int Msaa = 1;
    public Material? Skybox;
    public Color AmbientColor = new(0.42f, 0.42f, 0.48f);
}
