/*
 * Parses each text picture, encodes it as PNG and either writes it or, with --check, compares it
 * with the file on disk. Failures are counted rather than ending the run, so one pass reports
 * every malformed picture, and the count decides the exit code. Check mode then also looks for PNG
 * files that no picture produced.
 */
using SizeDash.Tools;
using SizeDash.Tools.PixelArt;

// Turns the text pictures in tools/PixelArt/art into the wall textures under content/Resources/Textures/Walls.
// Usage: dotnet run --project tools/PixelArt [-- [--check] [ART_DIR OUT_DIR]]
//   --check compares fresh pictures with the files on disk (exit 1 on a difference or a picture it would not make)
bool check = args.Contains("--check");
var paths = args.Where(a => a != "--check").ToArray();
string root = FindRepoRoot();
string artDir = paths.Length > 0 ? paths[0] : Path.Combine(root, "tools", "PixelArt", "art");
// A single path replaces only the art folder; the output still goes to the default one.
string outDir = paths.Length > 1 ? paths[1] : Path.Combine(root, "content", "Resources", "Textures", "Walls");
Directory.CreateDirectory(outDir);
int failures = 0, written = 0;
var made = new HashSet<string>(StringComparer.Ordinal);
foreach (var file in Directory.GetFiles(artDir, "*.txt").OrderBy(f => f, StringComparer.Ordinal))
{
    try
    {
        var art = TextArt.Parse(File.ReadAllText(file), Path.GetFileName(file));
        // A wrong size is only a warning: the picture is still encoded and does not count as a
        // failure.
        if (art.Width != 10 || art.Height != 20)
            Console.Error.WriteLine($"{Path.GetFileName(file)}: {art.Width}x{art.Height}; walls read a 10x20 panel");
        var target = Path.Combine(outDir, Path.GetFileNameWithoutExtension(file) + ".png");
        var png = PngWriter.Encode(art.Width, art.Height, art.Rgba);
        // Recorded before the comparison, so a picture that differs is not reported a second time
        // as not made from the art.
        made.Add(Path.GetFileName(target));
        if (check)
        {
            if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(png)) { Console.WriteLine($"differs: {target}"); failures++; }
            continue;
        }
        File.WriteAllBytes(target, png);
        Console.WriteLine($"{target} ({art.Width}x{art.Height})");
        written++;
    }
    catch (FormatException ex)
    {
        // A malformed picture never reaches the made set, so in check mode its existing PNG is
        // counted as a second problem.
        Console.Error.WriteLine(ex.Message);
        failures++;
    }
}
if (check)
{
    foreach (var png in Directory.GetFiles(outDir, "*.png").Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal))
        if (!made.Contains(png!)) { Console.WriteLine($"not made from the art: {Path.Combine(outDir, png!)}"); failures++; }
    Console.WriteLine($"pixel-art: {made.Count} checked, {failures} problems");
    return failures == 0 ? 0 : 1;
}
Console.WriteLine($"pixel-art: {written} written, {failures} failed");
return failures == 0 ? 0 : 1;

// Climbs from the program's own folder to the one holding the solution file, and falls back to the
// current directory when none is found.
static string FindRepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SizeDash.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
