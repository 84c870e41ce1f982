using System.Globalization;

namespace SizeDash.App;

/// <summary>
/// Loads the culture data (ICU on Linux: its libraries, collation and casing tables) on a thread of
/// its own at the very start: the first culture-aware comparison, casing or formatting of the
/// start-up would otherwise load it on the main thread, ahead of everything the first frame needs.
/// </summary>
internal static class CultureWarmUp
{
    public static void Start() => new Thread(Touch) { IsBackground = true, Name = "Culture warm-up" }.Start();

    static void Touch()
    {
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture, CultureInfo.InvariantCulture })
        {
            var compare = culture.CompareInfo;
            _ = compare.Compare("abc", "abd");
            _ = compare.IndexOf("abcdef", "cd");
            _ = compare.IsPrefix("abc", "ab");
            _ = culture.TextInfo.ToLower("ABC");
            _ = culture.TextInfo.ToUpper("abc");
            _ = 1.5f.ToString(culture);
            _ = DateTime.UnixEpoch.ToString("G", culture);
        }
    }
}
