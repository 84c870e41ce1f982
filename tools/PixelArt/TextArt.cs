/*
 * Parses a text picture in two passes. The first sorts the lines into a palette and pixel rows;
 * the second turns the rows into RGBA bytes. Because colours are looked up only in the second
 * pass, a colour line may stand below the rows that use it. Bad input raises a FormatException
 * naming the source, and a TextArt comes only from a successful Parse.
 */
using System.Globalization;

namespace SizeDash.Tools.PixelArt;

/// <summary>
/// A picture written as text: "colour X #RRGGBB" lines name the colours, then one line per pixel row,
/// top row first, one character per pixel; '.' is transparent. Lines starting with '#' are comments.
/// </summary>
public sealed class TextArt
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes per pixel, row by row from the top, with no padding.
    /// </summary>
    public byte[] Rgba { get; }

    TextArt(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public static TextArt Parse(string text, string source)
    {
        var palette = new Dictionary<char, (byte R, byte G, byte B)>();
        var rows = new List<string>();
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            // Trailing blanks are dropped, so they can't serve as pixels and don't affect a row's
            // width.
            var line = rawLine.TrimEnd('\r', ' ', '\t');
            // A row can't begin with '#', even if a colour line names that character, because it
            // would be skipped as a comment.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("colour ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 3 || parts[1].Length != 1 || parts[1][0] == '.' || !TryHex(parts[2], out var rgb))
                    throw new FormatException($"{source}:{lineNo}: expected 'colour X #RRGGBB'");
                // Naming the same character again replaces its colour for the whole picture,
                // including rows above.
                palette[parts[1][0]] = rgb;
                continue;
            }
            rows.Add(line);
        }
        if (rows.Count == 0) throw new FormatException($"{source}: no pixel rows");
        // The first row sets the width that all later rows must match.
        int width = rows[0].Length;
        var rgba = new byte[width * rows.Count * 4];
        for (int y = 0; y < rows.Count; y++)
        {
            if (rows[y].Length != width) throw new FormatException($"{source}: row {y + 1} has {rows[y].Length} pixels, the first has {width}");
            for (int x = 0; x < width; x++)
            {
                char ch = rows[y][x];
                // The new array is all zeros, so a skipped pixel is already transparent black.
                if (ch == '.') continue;
                if (!palette.TryGetValue(ch, out var c)) throw new FormatException($"{source}: row {y + 1} uses '{ch}', which no colour line names");
                // With a width of 10, the pixel at x 3, y 2 is number 23 and starts at byte 92.
                int i = (y * width + x) * 4;
                rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
            }
        }
        return new TextArt(width, rows.Count, rgba);
    }

    static bool TryHex(string s, out (byte, byte, byte) rgb)
    {
        rgb = default;
        // The length check leaves six characters after '#', so short forms such as #FFF are
        // refused.
        if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Takes one byte per channel from the top down: #FF8000 gives 255, 128, 0.
        rgb = ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
