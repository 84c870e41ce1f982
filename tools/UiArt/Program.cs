namespace SizeDash.Tools.UiArt;

/// <summary>
/// Writes the HUD's icons as PNG files into content/Resources/Ui/Icons and its layout as the
/// prefab content/Resources/Ui/MainUi.json.
///   UiArt              render every icon
///   UiArt --check      compare fresh renders with the files on disk (exit 1 on a difference)
///   UiArt --out DIR    write somewhere else
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else { Console.Error.WriteLine($"unknown option '{args[i]}'"); return 2; }
        }
        outDir ??= DefaultOutput();
        if (outDir == null) { Console.Error.WriteLine("cannot find SizeDash.sln above the current folder; pass --out DIR"); return 2; }
        Directory.CreateDirectory(outDir);
        int differences = 0;
        foreach (var icon in IconSet.All())
        {
            var png = PngWriter.Encode(icon.Width, icon.Height, icon.Render());
            var path = Path.Combine(outDir, icon.Name + ".png");
            if (check)
            {
                bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(png);
                if (!same) { Console.WriteLine($"differs: {path}"); differences++; }
                continue;
            }
            File.WriteAllBytes(path, png);
            Console.WriteLine($"wrote {path} ({png.Length} bytes)");
        }
        var prefabPath = Path.Combine(Path.GetDirectoryName(outDir)!, "MainUi.json");
        // The texts' keys come from the repository's English table, wherever the output goes.
        var stringsPath = Path.Combine(RepoRoot() ?? ".", "content", "Resources", "Strings", "en.json");
        var english = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(stringsPath))!;
        var json = CompactNumberArrays(HudPrefab.Build(english).ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true })) + "\n";
        if (check)
        {
            if (!File.Exists(prefabPath) || File.ReadAllText(prefabPath) != json) { Console.WriteLine($"differs: {prefabPath}"); differences++; }
        }
        else
        {
            File.WriteAllText(prefabPath, json);
            Console.WriteLine($"wrote {prefabPath}");
        }
        return differences == 0 ? 0 : 1;
    }

    /// <summary>Puts short arrays of numbers ([x, y] vectors) on one line, so the layout reads at a glance.</summary>
    static string CompactNumberArrays(string json) =>
        System.Text.RegularExpressions.Regex.Replace(
        System.Text.RegularExpressions.Regex.Replace(json, @"\{\s*(""(?:ref|asset)"": ""[^""]*"")(?:,\s*(""component"": ""[^""]*""))?\s*\}",
            m => "{ " + m.Groups[1].Value + (m.Groups[2].Success ? ", " + m.Groups[2].Value : "") + " }"), @"\[\s*(-?[0-9.eE+-]+(?:,\s*-?[0-9.eE+-]+)*)\s*\]",
            m => "[" + System.Text.RegularExpressions.Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + "]");

    static string? DefaultOutput() => RepoRoot() is { } root ? Path.Combine(root, "content", "Resources", "Ui", "Icons") : null;

    static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SizeDash.sln"))) return dir.FullName;
        return null;
    }
}
