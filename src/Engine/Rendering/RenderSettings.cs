namespace SizeDash.Engine;

/// <summary>Scene-wide look: the sky material and the ambient light. Each run has its own.</summary>
public static class RenderSettings
{
    static LookState S => RunState.Current.Look;

    /// <summary>A material whose "_Color1" is the top of the sky and "_Color2" the horizon.</summary>
    public static Material Skybox
    {
        get { var s = S; return s.Skybox ??= MakeDefaultSky(); }
        set => S.Skybox = value;
    }

    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }

    public static Material MakeDefaultSky()
    {
        var m = new Material(Shader.Sky, "Sky");
        m.SetColor(Material.TopColorName, Color.FromHex("#4FC3F7"));
        m.SetColor(Material.BottomColorName, Color.FromHex("#E1F5FE"));
        return m;
    }
}
