/*
 * Compares the characters the game's texts need with those its font can draw. The main test gets
 * the font's characters from ReadCmap and the baked list from a text file, then gathers the wanted
 * ones from JSON values, text files and C# literals. A character missing from either set is
 * reported with one place it occurs. Inputs are read from the source tree, so the tests must run
 * from a folder below the repository root.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>
/// The game draws every text with one subset font: each character of the texts in content/ and of
/// the string literals in the C# sources must be in that font and in the list of characters baked
/// from it. A new text without a regenerated font (tools/FontSubset/run.sh) fails here.
/// </summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds SizeDash.sln, and throws if none does.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SizeDash.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_character_the_game_can_show_is_in_the_font_and_its_baked_list()
    {
        var root = RepoRoot();
        var fonts = Path.Combine(root, "content", "Fonts");
        var cmap = ReadCmap(File.ReadAllBytes(Path.Combine(fonts, "SizeDashSans.otf")));
        var baked = new HashSet<int>();
        foreach (var r in File.ReadAllText(Path.Combine(fonts, "SizeDashSans.chars.txt")).EnumerateRunes()) baked.Add(r.Value);

        var wanted = new Dictionary<int, string>(); // character → one place it comes from
        // Remembers only the first place of each character. Space and the control characters below
        // it, such as line breaks, are skipped. Going by runes keeps a surrogate pair together as
        // one code point, which is what the font's map is keyed by.
        void Add(string text, string where)
        {
            foreach (var r in text.EnumerateRunes())
                if (r.Value > ' ' && !wanted.ContainsKey(r.Value)) wanted[r.Value] = where;
        }
        var json = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content", "Resources"), "*.*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            if (file.EndsWith(".json", StringComparison.Ordinal))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), json);
                foreach (var s in Strings(doc.RootElement)) Add(s, rel);
            }
            else if (file.EndsWith(".txt", StringComparison.Ordinal)) Add(File.ReadAllText(file), rel);
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output may hold generated sources, whose literals are not texts of the game.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            Add(CSharpLiterals(File.ReadAllText(file)), Path.GetRelativePath(root, file));
        }

        // Guards the gathering itself: with nothing gathered, the loop below would find nothing
        // missing and pass.
        Assert.Contains(wanted, w => w.Key == 'デ'); // the Japanese no-connection message is among the texts
        var missing = new StringBuilder();
        foreach (var (c, where) in wanted)
            if (!cmap.Contains(c) || !baked.Contains(c)) missing.Append($"'{char.ConvertFromUtf32(c)}' (U+{c:X4}, {where}{(cmap.Contains(c) ? ", not baked" : "")})\n");
        Assert.True(missing.Length == 0, "characters without a glyph; run tools/FontSubset/run.sh:\n" + missing);
        // These phrases are checked against the font alone, whether or not the gathered texts
        // contain them.
        foreach (var text in new[] { "データを読み込めません", "接続を確認してください", "读取数据失败", "请检查您的网络连接状态", "現在2倍速" })
            foreach (var r in text.EnumerateRunes()) Assert.True(cmap.Contains(r.Value), $"'{r}' of \"{text}\" has no glyph");
    }

    [Theory]
    [InlineData("var a = \"日本\"; // 無視\n", "日本")]
    [InlineData("x = @\"a\"\"b\" + $\"{n}倍\"; /* 無視 */ c = '…';", "a\"\"b{n}倍…")]
    [InlineData("s = \"\"\"\n生 \"q\"\n\"\"\"; t = \"\";", "\n生 \"q\"\n")]
    [InlineData("s = \"a\\\"b\"; c = '\\''; // \"no\"", "a\\\"b\\'")]
    public void The_literal_reader_takes_literals_and_leaves_comments(string source, string expected) =>
        Assert.Equal(expected, CSharpLiterals(source));

    /// <summary>
    /// Walks arrays and objects recursively and yields string values only; property names, numbers,
    /// booleans and nulls give nothing.
    /// </summary>
    static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s;
                break;
        }
    }

    /// <summary>The contents of the string and char literals of a C# source, without its comments.</summary>
    static string CSharpLiterals(string t)
    {
        // Contents are copied as written: escapes stay undecoded and interpolation holes stay in,
        // so $"{n}倍" gives {n}倍. Literals are joined without a separator, which is enough for
        // collecting characters.
        var sb = new StringBuilder();
        int i = 0, n = t.Length;
        while (i < n)
        {
            // A comment without an end runs to the end of the text. Comment marks inside a literal
            // are not seen here, because the branches below jump past the whole literal.
            if (Starts(t, i, "//")) { int j = t.IndexOf('\n', i); i = j < 0 ? n : j; }
            else if (Starts(t, i, "/*")) { int j = t.IndexOf("*/", i + 2, StringComparison.Ordinal); i = j < 0 ? n : j + 2; }
            else if (t[i] == '\'')
            {
                // A backslash takes the next character with it: for '\'' the scan steps over both
                // and stops at the last quote, giving \'. That step of two can carry j past the
                // end of the text, hence the Min below.
                int j = i + 1;
                while (j < n && t[j] != '\'' && t[j] != '\n') j += t[j] == '\\' ? 2 : 1;
                sb.Append(t, i + 1, Math.Min(j, n) - i - 1);
                i = j + 1;
            }
            else if (t[i] == '"' || ((t[i] == '@' || t[i] == '$') && i + 1 < n && (t[i + 1] == '"' || ((t[i + 1] == '@' || t[i + 1] == '$') && i + 2 < n && t[i + 2] == '"'))))
            {
                bool verbatim = false;
                // The condition above has made sure a quote follows within two characters, so this
                // loop stops inside the text. Only @ matters later, since it changes how quotes
                // and backslashes are read.
                while (t[i] != '"') { verbatim |= t[i] == '@'; i++; }
                // A run of three or more quotes is read as the start of a raw string, which ends
                // at the next run of the same length; backslashes and shorter runs inside are
                // plain content.
                int quotes = 0;
                while (i + quotes < n && t[i + quotes] == '"') quotes++;
                if (quotes >= 3)
                {
                    int end = t.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
                    if (end < 0) end = n;
                    sb.Append(t, i + quotes, end - i - quotes);
                    i = end + quotes;
                    continue;
                }
                if (quotes == 2 && !verbatim) { i += 2; continue; }
                int k = i + 1;
                while (k < n)
                {
                    // With @, a doubled quote is content and a backslash is ordinary, so @"a""b"
                    // gives a""b. Without it, a backslash protects the next character and a line
                    // break ends the literal.
                    if (verbatim && Starts(t, k, "\"\"")) k += 2;
                    else if (!verbatim && t[k] == '\\') k += 2;
                    else if (t[k] == '"' || (!verbatim && t[k] == '\n')) break;
                    else k++;
                }
                sb.Append(t, i + 1, Math.Min(k, n) - i - 1);
                i = k + 1;
            }
            else i++;
        }
        return sb.ToString();
    }

    static bool Starts(string t, int i, string s) => string.CompareOrdinal(t, i, s, 0, s.Length) == 0;

    /// <summary>The characters an OpenType font maps to a real glyph (cmap formats 4 and 12).</summary>
    static HashSet<int> ReadCmap(byte[] f)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
        // The font's table directory starts at byte 12 with records of 16 bytes: the tag comes
        // first and the table's offset is 8 bytes in.
        int cmap = -1;
        for (int t = 0, count = U16(4); t < count; t++)
        {
            int rec = 12 + t * 16;
            if (Encoding.ASCII.GetString(f, rec, 4) == "cmap") cmap = (int)U32(rec + 8);
        }
        Assert.True(cmap >= 0, "the font has no cmap table");
        int best = -1, bestRank = 0;
        for (int s = 0, count = U16(cmap + 2); s < count; s++)
        {
            int rec = cmap + 4 + s * 8;
            int platform = U16(rec), encoding = U16(rec + 2), at = cmap + (int)U32(rec + 4);
            int format = U16(at);
            // Format 12 wins because it can map characters above U+FFFF. Format 4 counts only for
            // the Unicode and Windows platforms with encoding 0 or 1. Rank 0 never beats bestRank,
            // so other subtables are ignored, and of equal ranks the first stays.
            int rank = format == 12 ? 3 : format == 4 && (platform == 3 || platform == 0) && encoding <= 1 ? 2 : 0;
            if (rank > bestRank) { best = at; bestRank = rank; }
        }
        Assert.True(best >= 0, "the font has no Unicode cmap");
        var chars = new HashSet<int>();
        if (U16(best) == 12)
        {
            for (uint g = 0, groups = U32(best + 12); g < groups; g++)
            {
                int at = best + 16 + (int)g * 12;
                uint start = U32(at), end = U32(at + 4), glyph = U32(at + 8);
                // Glyph 0 is the missing-character glyph, so a character mapped to it is not
                // counted as covered.
                for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) chars.Add((int)c);
            }
            return chars;
        }
        // The font stores twice the segment count. The four arrays follow one another with 2 bytes
        // per segment, and the extra 2 before the starts skips a padding word.
        int segs = U16(best + 6) / 2;
        int ends = best + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int start = U16(starts + s * 2), end = U16(ends + s * 2), delta = (short)U16(deltas + s * 2), range = U16(ranges + s * 2);
            // 0xFFFF belongs to the closing segment that ends the table and is not a character to
            // count.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With range 0 the glyph is the character plus delta, modulo 65536: character 65
                // with delta -30 gives glyph 35. Otherwise range is a byte offset counted from its
                // own place in the array, and delta is added only to a nonzero entry.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + s * 2 + range + (c - start) * 2);
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) chars.Add(c);
            }
        }
        return chars;
    }
}
