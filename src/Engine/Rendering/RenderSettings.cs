namespace SizeDash.Engine;

/// <summary>Scene-wide look: the sky material and the ambient light.</summary>
public static class RenderSettings
{
    /// <summary>A material whose "_Color1" is the top of the sky and "_Color2" the horizon.</summary>
    public static Material Skybox { get; set; } = MakeDefaultSky();
    public static Color AmbientColor { get; set; } = new(0.42f, 0.42f, 0.48f);

    public static Material MakeDefaultSky()
    {
        var m = new Material(Shader.Sky, "Sky");
        m.SetColor(Material.TopColorName, Color.FromHex("#4FC3F7"));
        m.SetColor(Material.BottomColorName, Color.FromHex("#E1F5FE"));
        return m;
    }
}
