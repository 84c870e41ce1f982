using System.Globalization;

namespace SizeDash.Engine;

/// <summary>
/// The language of the texts the game shows and their tables (content "Strings/en", "Strings/ja",
/// "Strings/zh": one flat JSON object of key → text each). The choice is the stored setting
/// <see cref="LanguageKey"/>; until the player makes one it follows the system language. A key a
/// table lacks reads from the English table, and a key no table has reads as itself, so a gap
/// shows as words, never as nothing. Log lines, analytics names and stored keys are never looked up here.
/// </summary>
public static class Localization
{
    public const string LanguageKey = "Language";
    public const string English = "en";
    public const string Japanese = "ja";
    public const string Chinese = "zh";
    /// <summary>The content folder of the tables.</summary>
    public const string TablePath = "Strings/";

    /// <summary>The languages the game has texts for, in the order the settings screen offers them.</summary>
    public static IReadOnlyList<string> Languages => Known;

    static readonly string[] Known = [English, Japanese, Chinese];

    static LocalizationState S => RunState.Current.Localization;

    /// <summary>The chosen language, else the system's when the game has it, else English.</summary>
    public static string Language
    {
        get
        {
            return Chosen ?? (S.SystemDefault ??= FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));
        }
        set
        {
            if (!IsKnown(value)) throw new ArgumentException($"no texts for language '{value}'", nameof(value));
            StoredSettings.SetString(LanguageKey, value);
        }
    }

    /// <summary>The language the player chose on the settings screen, or null while the game follows the system.</summary>
    public static string? Chosen
    {
        get
        {
            var stored = StoredSettings.GetString(LanguageKey, "");
            return IsKnown(stored) ? stored : null;
        }
    }

    /// <summary>The table of the current language. A text that saw another table since it last looked up its key looks it up again.</summary>
    public static StringTable Current => S.Table(Language);

    /// <summary>The text of <paramref name="key"/> in the current language, else in English, else the key itself.</summary>
    public static string Get(string key)
    {
        var state = S;
        var table = state.Table(Language);
        if (table.TryGet(key, out var text)) return text;
        if (table.Language != English && state.Table(English).TryGet(key, out text)) return text;
        state.WarnMissing(key);
        return key;
    }

    /// <summary>Whether the English table, which holds every key, has <paramref name="key"/>.</summary>
    public static bool Has(string key) => S.Table(English).TryGet(key, out _);

    /// <summary>The next language in <see cref="Languages"/>, round from the last to the first.</summary>
    public static string Next(string language)
    {
        int at = -1;
        for (int i = 0; i < Known.Length; i++) if (Known[i] == language) at = i;
        return Known[(at + 1) % Known.Length];
    }

    public static bool IsKnown(string? language)
    {
        // Read every frame by each keyed text: an array walk, no enumerator.
        foreach (var l in Known) if (l == language) return true;
        return false;
    }

    /// <summary>
    /// The game's language for the system's: on Linux and other Unix systems the first of LC_ALL,
    /// LC_MESSAGES and LANG that is set (as the C library reads them: "ja_JP.UTF-8", "zh_CN"), elsewhere
    /// the user interface culture. Chinese in the traditional script (Taiwan, Hong Kong, Macau) gets
    /// English, as the no-connection message does, and so does any language the game has no texts for.
    /// </summary>
    public static string FromSystem(Func<string, string?> environment, CultureInfo culture)
    {
        if (!OperatingSystem.IsWindows())
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(name);
                if (!string.IsNullOrEmpty(value)) return FromTag(value);
            }
        return culture.Equals(CultureInfo.InvariantCulture) ? English : FromTag(culture.Name);
    }

    static string FromTag(string tag)
    {
        var parts = tag.Split('_', '-', '.', '@');
        string lang = parts[0].ToLowerInvariant();
        if (lang == Chinese)
            foreach (var part in parts.Skip(1))
                if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part is "TW" or "HK" or "MO") return English;
        return IsKnown(lang) ? lang : English;
    }
}
