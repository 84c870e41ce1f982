namespace SizeDash.Bench;

/// <summary>The repository's content folder, found upwards from the program (benchmarks run from bin/).</summary>
public static class ContentFolder
{
    public static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SizeDash.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? Directory.GetCurrentDirectory(), "content");
    }
}
