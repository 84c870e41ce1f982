namespace SizeDash.Engine;

/// <summary>
/// What a content field gets when the asset it names cannot be loaded (the error is reported
/// first): a plainly visible stand-in for pictures and materials, silence for sounds, an empty
/// object for prefabs, so the game goes on and the gap shows on screen instead of stopping play.
/// Each call makes a new one: materials and textures can be changed by their users.
/// </summary>
public static class FallbackAssets
{
    public static readonly Color Marker = new(1f, 0f, 1f, 1f);

    /// <summary>A stand-in of type <paramref name="type"/>, or null where there is none.</summary>
    public static object? For(Type type, string assetPath)
    {
        if (type == typeof(Material)) return MissingMaterial(assetPath);
        if (type.IsAssignableFrom(typeof(Texture2D))) return MissingTexture();
        if (type == typeof(AudioClip)) return new AudioClip("missing " + assetPath, new float[441], 1, 44100);
        if (type == typeof(SceneObject)) return SceneObject.CreateTemplate("Missing " + assetPath);
        return null;
    }

    static Material MissingMaterial(string assetPath)
    {
        var m = new Material(Shader.Toon, "Missing " + assetPath);
        m.SetColor(Material.BaseColorName, Marker);
        // A sky or glow material reads these; the stand-in shows there too.
        m.SetColor(Material.TopColorName, Marker);
        m.SetColor(Material.BottomColorName, Marker);
        m.SetColor(Material.EmissionColorName, Marker);
        return m;
    }

    /// <summary>A 4 × 4 checker of the marker colour and black.</summary>
    static Texture2D MissingTexture()
    {
        var t = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, ((x + y) & 1) == 0 ? Marker : Color.Black);
        return t;
    }
}
