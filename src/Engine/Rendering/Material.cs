using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A shader plus named properties ("_BaseColor", "_FlatRimColor", "_EmissionColor", "_Color1"…).
/// Renderers share a material until code asks for their own instance.
/// </summary>
public sealed class Material : Asset
{
    public const string BaseColorName = "_BaseColor";
    public const string RimColorName = "_FlatRimColor";
    public const string EmissionColorName = "_EmissionColor";
    public const string TopColorName = "_Color1";
    public const string BottomColorName = "_Color2";

    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Texture> _textures = new();
    Shader _shader;
    bool _transparent;
    int _signatureVersion = -1;
    int _signature;

    // Hot copies of the properties the built-in shaders read, so drawing does no dictionary lookups.
    internal Color BaseColor = Color.White;
    internal Color RimColor = new(1, 1, 1, 0);
    internal Color Emission = new(0, 0, 0, 0);
    internal Texture? Main;

    public string Name { get; set; }
    public int Version { get; private set; }

    public Material(Shader? shader = null, string name = "Material")
    {
        _shader = shader ?? Shader.Toon;
        Name = name;
        AssetPath = name;
    }

    /// <summary>A copy with its own properties (a renderer's instance).</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name + " (Instance)";
        AssetPath = source.AssetPath;
        _transparent = source._transparent;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        BaseColor = source.BaseColor;
        RimColor = source.RimColor;
        Emission = source.Emission;
        Main = source.Main;
        Source = source.Source ?? source;
    }

    /// <summary>The shared material an instance was made from.</summary>
    public Material? Source { get; }

    public Shader Shader { get => _shader; set { _shader = value ?? Shader.Toon; Version++; } }

    /// <summary>Drawn after opaque objects, back to front, blended by alpha, without writing depth.</summary>
    public bool Transparent { get => _transparent; set { _transparent = value; Version++; } }

    /// <summary>Order among transparent materials (higher draws later).</summary>
    public int RenderQueue { get; set; }

    /// <summary>The main colour: "_BaseColor".</summary>
    public Color Color { get => BaseColor; set => SetColor(BaseColorName, value); }

    public Texture? MainTexture { get => Main; set => SetTexture("_MainTex", value); }

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        switch (name)
        {
            case BaseColorName: case "_Color": BaseColor = value; _colors[BaseColorName] = value; break;
            case RimColorName: RimColor = value; break;
            case EmissionColorName: Emission = value; break;
        }
        Version++;
    }

    public Color GetColor(string name)
    {
        if (name == "_Color") name = BaseColorName;
        return _colors.TryGetValue(name, out var c) ? c : name == BaseColorName ? BaseColor : Color.Clear;
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name)
                                            || name is BaseColorName or "_Color" or "_MainTex";

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetVector(string name, Vector4 v) => SetColor(name, new Color(v.X, v.Y, v.Z, v.W));

    public void SetTexture(string name, Texture? texture)
    {
        if (texture == null) _textures.Remove(name); else _textures[name] = texture;
        if (name is "_MainTex" or "_BaseMap") Main = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// Everything but the base colour, hashed: materials with equal signatures (and equal
    /// <see cref="SameExceptBaseColor"/>) draw in one instanced batch with per-instance colours.
    /// </summary>
    internal int BatchSignature
    {
        get
        {
            if (_signatureVersion == Version) return _signature;
            _signature = HashCode.Combine(_shader, _transparent, RimColor, Emission, Main);
            _signatureVersion = Version;
            return _signature;
        }
    }

    internal bool SameExceptBaseColor(Material other) =>
        ReferenceEquals(this, other) ||
        (other._shader == _shader && other._transparent == _transparent && other.RimColor == RimColor && other.Emission == Emission && other.Main == Main);
}
