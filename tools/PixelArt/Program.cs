using SizeDash.Tools;
using SizeDash.Tools.PixelArt;

// Turns the text pictures in tools/PixelArt/art into the wall textures under content/Resources/Textures/Walls.
// Usage: dotnet run --project tools/PixelArt [-- ART_DIR OUT_DIR]
string root = FindRepoRoot();
string artDir = args.Length > 0 ? args[0] : Path.Combine(root, "tools", "PixelArt", "art");
string outDir = args.Length > 1 ? args[1] : Path.Combine(root, "content", "Resources", "Textures", "Walls");
Directory.CreateDirectory(outDir);
int failures = 0, written = 0;
foreach (var file in Directory.GetFiles(artDir, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
{
    try
    {
        var art = TextArt.Parse(File.ReadAllText(file), Path.GetFileName(file));
        if (art.Width != 10 || art.Height != 20)
            Console.Error.WriteLine($"{Path.GetFileName(file)}: {art.Width}x{art.Height}; walls read a 10x20 panel");
        var target = Path.Combine(outDir, Path.GetFileNameWithoutExtension(file) + ".png");
        File.WriteAllBytes(target, PngWriter.Encode(art.Width, art.Height, art.Rgba));
        Console.WriteLine($"{target} ({art.Width}x{art.Height})");
        written++;
    }
    catch (FormatException ex)
    {
        Console.Error.WriteLine(ex.Message);
        failures++;
    }
}
Console.WriteLine($"pixel-art: {written} written, {failures} failed");
return failures == 0 ? 0 : 1;

static string FindRepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SizeDash.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
