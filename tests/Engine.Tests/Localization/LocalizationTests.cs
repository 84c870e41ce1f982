/*
 * Checks the choice of the default language, the fallback between string tables and the updating
 * of keyed texts. The constructor writes three small tables to a temporary content folder and
 * points Assets.ContentRoot at it; Dispose puts the old root back and deletes the folder. The
 * tables have gaps on purpose: "only.en" exists just in English and "level" is missing from
 * Chinese, so a lookup there has to fall back.
 */
using System.Globalization;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Engine.Tests.Localization;

using Localization = SizeDash.Engine.Localization;

public sealed class LocalizationTests : IDisposable
{
    readonly string _content = Directory.CreateTempSubdirectory("sizedash-strings-").FullName;
    readonly string _previousRoot = Assets.ContentRoot;

    public LocalizationTests()
    {
        // The language is saved as a setting, so the store is kept in memory to leave no choice
        // behind on disk.
        StoredSettings.UseInMemory();
        var strings = Path.Combine(_content, "Resources", "Strings");
        Directory.CreateDirectory(strings);
        File.WriteAllText(Path.Combine(strings, "en.json"), """{ "title": "Settings", "only.en": "Back", "level": "Level {0}" }""");
        File.WriteAllText(Path.Combine(strings, "ja.json"), """{ "title": "設定", "level": "レベル {0}" }""");
        File.WriteAllText(Path.Combine(strings, "zh.json"), """{ "title": "设置" }""");
        Assets.ContentRoot = _content;
    }

    public void Dispose()
    {
        // The root is restored before the folder goes, so it never names a deleted folder.
        Assets.ContentRoot = _previousRoot;
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// The first of LC_ALL, LC_MESSAGES and LANG that isn't empty decides alone, even when its
    /// language has no texts: "fr_FR.UTF-8" with a Japanese culture gives English. The culture
    /// counts only when all three are null or empty.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ja_JP.UTF-8", "en-US", "ja")]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", "en-US", "zh")]
    [InlineData("C", "ja_JP.UTF-8", "ja_JP.UTF-8", "ja-JP", "en")] // LC_ALL wins over the rest
    [InlineData(null, null, "zh_SG.UTF-8", "en-US", "zh")]
    [InlineData(null, null, "zh_TW.Big5", "zh-CN", "en")]            // no texts in the traditional script: English
    [InlineData(null, null, "fr_FR.UTF-8", "ja-JP", "en")]          // no French texts: English
    [InlineData(null, null, "de", "ja-JP", "en")]
    [InlineData("", "", "", "ja-JP", "ja")]                          // nothing set: the culture
    [InlineData(null, null, null, "zh-Hans", "zh")]
    [InlineData(null, null, null, "zh-Hant-TW", "en")]
    public void The_default_follows_the_system_language(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The variables come from a dictionary through a delegate, so the machine's own
        // environment has no effect.
        Assert.Equal(expected, Localization.FromSystem(name => env.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void A_key_missing_from_a_language_reads_in_English_and_a_key_no_table_has_reads_as_itself()
    {
        Localization.Language = "ja";
        Assert.Equal("設定", Localization.Get("title"));
        Assert.Equal("Back", Localization.Get("only.en"));
        Assert.Equal("no.such.key", Localization.Get("no.such.key"));
        Assert.Throws<ArgumentException>(() => Localization.Language = "fr");
        // The refused "fr" must leave the stored choice as it was.
        Assert.Equal("ja", StoredSettings.GetString(Localization.LanguageKey));
    }

    [Fact]
    public void A_keyed_text_follows_a_change_of_language_at_once_and_a_text_set_by_code_stays()
    {
        _ = new Runtime();
        Localization.Language = "en";
        var title = new SceneObject("Title").AddComponent<Text>();
        title.SetKey("title");
        var level = new SceneObject("Level").AddComponent<Text>();
        // The argument is kept with the key, so the pattern can be filled again after a change of
        // language: "Level {0}" with 7 gives "Level 7".
        level.SetKey("level", "7");
        var plain = new SceneObject("Plain").AddComponent<Text>();
        plain.Value = "title";
        Assert.Equal(("Settings", "Level 7"), (title.Value, level.Value));

        Localization.Language = "ja";
        Assert.Equal(("設定", "レベル 7"), (title.Value, level.Value));
        Localization.Language = "zh";
        // Chinese has no "level", so the English pattern is used and still gets its argument.
        Assert.Equal(("设置", "Level 7"), (title.Value, level.Value));
        Assert.Equal("title", plain.Value);

        // Code that writes the text takes it off its key.
        title.Value = "42";
        Localization.Language = "en";
        Assert.Equal("42", title.Value);
    }

    [Fact]
    public void The_next_language_goes_round_every_language_once()
    {
        var seen = new List<string>();
        string l = Localization.English;
        // Taking as many steps as there are languages must end at the start again. Comparing
        // sorted lists then shows that none was skipped or repeated, whatever the order.
        for (int i = 0; i < Localization.Languages.Count; i++) seen.Add(l = Localization.Next(l));
        Assert.Equal(Localization.English, l);
        Assert.Equal(Localization.Languages.Order(), seen.Order());
    }
}
