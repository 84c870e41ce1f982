namespace SizeDash.Engine;

/// <summary>
/// A TrueType/OpenType font file and the characters to bake from it. The backend bakes the glyph
/// atlas on first use; a file that cannot be read is reported and the built-in font used instead.
/// </summary>
public sealed class Font : Asset, IDisposable
{
    static Font? _default;

    public string FilePath { get; }
    /// <summary>Pixel size the atlas is baked at; text is scaled from it.</summary>
    public int BakeSize { get; }
    /// <summary>Unicode code points to bake (sorted, distinct).</summary>
    public int[] Codepoints { get; }

    internal object? Gpu;
    // Rasterised ahead (see PrepareAtlas); the window backend uploads it instead of baking.
    internal FontAtlas? Atlas;

    public Font(string filePath, IEnumerable<int> codepoints, int bakeSize = 64)
    {
        FilePath = filePath;
        BakeSize = bakeSize;
        var set = new SortedSet<int>(codepoints);
        for (int c = 32; c < 127; c++) set.Add(c);
        Codepoints = set.ToArray();
        AssetPath = System.IO.Path.GetFileNameWithoutExtension(filePath);
    }

    /// <summary>Loads a font file and the list of characters cut into it (a UTF-8 text file).</summary>
    public static Font Load(string fontPath, string? charsPath = null, int bakeSize = 64)
    {
        var points = new List<int>();
        if (charsPath != null && File.Exists(charsPath))
            foreach (var r in File.ReadAllText(charsPath).EnumerateRunes())
                if (r.Value >= 32) points.Add(r.Value);
        return new Font(fontPath, points, bakeSize);
    }

    /// <summary>The font every text uses unless it names another; set by the app from content.</summary>
    public static Font? Default { get => _default; set => _default = value; }

    public bool HasGlyph(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    /// <summary>
    /// Rasterises the glyph atlas now, on the CPU (no window needed), so the first text a window
    /// draws with this font only uploads it. A file that cannot be read is left to that first use.
    /// </summary>
    public void PrepareAtlas()
    {
        if (Gpu != null || Atlas != null) return;
        Atlas = FontAtlas.Rasterise(this);
    }

    public void Dispose()
    {
        Atlas?.Dispose();
        Atlas = null;
        Graphics.Release(this);
    }
}
