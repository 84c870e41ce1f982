/*
 * Turns a JSON material file into a new Material. Read parses the bytes, picks the shader, then
 * applies each optional section through the material's own setters, with ReadColor converting the
 * colour values. Absent sections keep the material's defaults, and unknown top-level keys are
 * ignored.
 */
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// Reads a material asset (a ".mat" file holding JSON), so prefabs can point a material field at
/// shared content: <c>{ "shader": "Toon", "transparent": false, "renderQueue": 0,
/// "colors": { "_BaseColor": "#FFFFFF" }, "floats": { "_Speed": 1 } }</c>.
/// </summary>
public static class MaterialFile
{
    public static Material Read(string file, string assetPath)
    {
        using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(file), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a material file holds one JSON object");
        // A missing or non-string shader entry selects Toon without an error, whereas a wrongly
        // typed value in the sections below makes the JSON getters throw.
        var shader = root.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String ? Shader.Find(s.GetString()!) : Shader.Toon;
        var material = new Material(shader, assetPath);
        if (root.TryGetProperty("transparent", out var t)) material.Transparent = t.GetBoolean();
        if (root.TryGetProperty("renderQueue", out var q)) material.RenderQueue = q.GetInt32();
        // Going through SetColor also refreshes the cached colours that drawing reads. Entries
        // apply in file order, so "_Color" after "_BaseColor" replaces the base colour.
        if (root.TryGetProperty("colors", out var colors))
            foreach (var c in colors.EnumerateObject()) material.SetColor(c.Name, ReadColor(c.Value, c.Name));
        if (root.TryGetProperty("floats", out var floats))
            foreach (var f in floats.EnumerateObject()) material.SetFloat(f.Name, f.Value.GetSingle());
        return material;
    }

    static Color ReadColor(JsonElement v, string name)
    {
        if (v.ValueKind == JsonValueKind.String) return Color.FromHex(v.GetString()!);
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            // Three numbers give an opaque colour: [1, 0.5, 0] gets alpha 1.
            float a = v.GetArrayLength() == 4 ? v[3].GetSingle() : 1f;
            return new Color(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), a);
        }
        throw new FormatException($"colour '{name}' must be \"#RRGGBB[AA]\" or [r, g, b(, a)]");
    }
}
