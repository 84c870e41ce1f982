namespace SizeDash.Engine;

/// <summary>
/// A GLSL 330 program by name. The backend compiles it on first use; a program that fails to
/// compile is reported with its name and drawn with the lit default instead.
/// </summary>
public sealed class Shader : Asset
{
    static readonly Dictionary<string, Shader> ByName = new();

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    /// <summary>Which built-in uniforms the backend feeds it.</summary>
    public ShaderKind Kind { get; }

    internal object? Gpu;

    public Shader(string name, string vertexSource, string fragmentSource, ShaderKind kind = ShaderKind.Lit)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Kind = kind;
        AssetPath = name;
    }

    public static Shader Toon { get; } = Register(new Shader("Toon", BuiltinShaders.LitVertex, BuiltinShaders.LitFragment, ShaderKind.Lit));
    public static Shader Unlit { get; } = Register(new Shader("Unlit", BuiltinShaders.LitVertex, BuiltinShaders.UnlitFragment, ShaderKind.Unlit));
    public static Shader Particle { get; } = Register(new Shader("Particle", BuiltinShaders.LitVertex, BuiltinShaders.ParticleFragment, ShaderKind.Particle));
    public static Shader Sky { get; } = Register(new Shader("Sky", BuiltinShaders.LitVertex, BuiltinShaders.UnlitFragment, ShaderKind.Sky));

    public static Shader Register(Shader shader)
    {
        lock (ByName) ByName[shader.Name] = shader;
        return shader;
    }

    /// <summary>A shader by name; unknown names give the lit default, with a warning.</summary>
    public static Shader Find(string name)
    {
        _ = Toon; _ = Unlit; _ = Particle; _ = Sky;
        lock (ByName)
        {
            if (ByName.TryGetValue(name, out var s)) return s;
        }
        Log.Warning($"Shader '{name}' is unknown; using Toon");
        return Toon;
    }
}
