using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// Reads a ".mat" file: a JSON object with "shader" (Toon, Unlit, Particle, Sky), optional "name",
/// "transparent", "renderQueue", "colors" { "_Prop": "#RRGGBB" } and "floats" { "_Prop": 1.0 }.
/// </summary>
public static class MaterialFile
{
    public static Material Read(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "Toon" : "Toon";
        var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? Path.GetFileNameWithoutExtension(file) : Path.GetFileNameWithoutExtension(file);
        var m = new Material(Shader.Find(shaderName), name);
        if (root.TryGetProperty("transparent", out var t)) m.Transparent = t.GetBoolean();
        if (root.TryGetProperty("renderQueue", out var q)) m.RenderQueue = q.GetInt32();
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject()) m.SetColor(p.Name, ReadColor(p.Value, file, p.Name));
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
        return m;
    }

    static Color ReadColor(JsonElement e, string file, string property)
    {
        if (e.ValueKind == JsonValueKind.String) return Color.FromHex(e.GetString()!);
        if (e.ValueKind == JsonValueKind.Array)
        {
            var v = new float[4] { 0, 0, 0, 1 };
            int i = 0;
            foreach (var c in e.EnumerateArray()) { if (i < 4) v[i] = c.GetSingle(); i++; }
            return new Color(v[0], v[1], v[2], v[3]);
        }
        throw new FormatException($"{Path.GetFileName(file)}: colour '{property}' must be \"#RRGGBB\" or [r, g, b(, a)]");
    }
}
