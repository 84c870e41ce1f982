/*
 * Checks the translation tables and what the player sees of them. Two tests read the JSON files
 * under content/Resources: one compares each table with the English one, the other walks the
 * content files and matches their texts to English entries. The third starts the game in a GameRig
 * and presses the language button through its whole cycle from the keyboard. In that test the
 * order of presses matters, since each assertion builds on the language the press before it left.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

/// <summary>The string tables, the keyed texts of the shipped content, and the language row of the settings screen.</summary>
public sealed partial class LanguageTests
{
    static string Resources => Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    /// <summary>
    /// Parsed afresh on each call and keyed by the language code, which is also the file name. A
    /// listed language without its file throws here, before any assertion runs.
    /// </summary>
    static Dictionary<string, StringTable> Tables() => Localization.Languages.ToDictionary(l => l,
        l => StringTable.Parse(l, File.ReadAllText(Path.Combine(Resources, "Strings", l + ".json"))));

    /// <summary>
    /// Matches braces around digits alone, such as {0} or {12}.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_key_has_a_text_in_every_language_with_the_same_placeholders()
    {
        var tables = Tables();
        var english = tables[Localization.English];
        Assert.NotEmpty(english.Texts);
        foreach (var (language, table) in tables)
        {
            // Sorting both key sets makes the file order irrelevant, and comparing them whole
            // catches missing as well as extra keys. The english.Texts[key] lookups below rely on
            // this check having passed.
            Assert.Equal(english.Texts.Keys.Order(StringComparer.Ordinal), table.Texts.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, text) in table.Texts)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: '{key}' is empty");
                // Sorted, because a translation may put {1} before {0}. Repeats are kept, so a
                // text that uses {0} twice must do so in every language.
                var want = Placeholder().Matches(english.Texts[key]).Select(m => m.Value).Order();
                Assert.True(want.SequenceEqual(Placeholder().Matches(text).Select(m => m.Value).Order()), $"{language}: '{key}' has other placeholders than the English \"{english.Texts[key]}\"");
            }
        }
        // Each language names itself on the settings screen.
        Assert.Equal(tables.Count, tables.Values.Select(t => t.Texts[SettingsScreen.LanguageNameKey]).Distinct().Count());
    }

    [Fact]
    public void Every_text_of_the_shipped_content_that_reads_as_a_table_entry_carries_its_key_and_its_English_is_unchanged()
    {
        var english = Tables()[Localization.English].Texts;
        // Counts the texts that carry a key. The check at the end keeps the test from passing when
        // the walk finds none, for example after a change of the "$type" name.
        var keyed = 0;
        foreach (var file in Directory.EnumerateFiles(Resources, "*.json", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "Strings" + Path.DirectorySeparatorChar)) continue;
            // The debug menu and the FPS counter are for developers and stay in English.
            if (file.EndsWith("DebugMenu.json", StringComparison.Ordinal) || file.EndsWith("FpsView.json", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Objects(doc.RootElement).Where(o => o.TryGetProperty("$type", out var t) && t.GetString() == "Text"))
            {
                string value = text.TryGetProperty("_value", out var v) ? v.GetString()! : "";
                string where = $"{Path.GetFileName(file)}: text \"{value}\"";
                if (text.TryGetProperty("_key", out var k))
                {
                    keyed++;
                    Assert.True(english.TryGetValue(k.GetString()!, out var en), $"{where}: key '{k.GetString()}' is in no table");
                    // The English saved in the content must equal the table's, so changing one
                    // without the other fails here.
                    Assert.Equal(en, value);
                }
                else Assert.False(english.Values.Contains(value) && value.Any(char.IsLetter), $"{where} has no key, so it would stay English");
            }
            // The entries of niceList are keys themselves, so they are looked up among the keys
            // and not compared with the English texts.
            foreach (var list in Objects(doc.RootElement).Where(o => o.TryGetProperty("niceList", out _)))
                foreach (var word in list.GetProperty("niceList").EnumerateArray())
                    Assert.True(english.ContainsKey(word.GetString()!), $"{Path.GetFileName(file)}: praise '{word.GetString()}' is no key");
        }
        Assert.NotEqual(0, keyed);
    }

    /// <summary>
    /// Yields an object before the ones nested in it, going down through objects and arrays; plain
    /// values yield nothing. The elements belong to the caller's JsonDocument and must be used
    /// before it is disposed.
    /// </summary>
    static IEnumerable<JsonElement> Objects(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            yield return e;
            foreach (var p in e.EnumerateObject()) foreach (var o in Objects(p.Value)) yield return o;
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var x in e.EnumerateArray()) foreach (var o in Objects(x)) yield return o;
    }

    [Fact]
    public void The_language_row_switches_every_visible_text_at_once_and_the_choice_is_stored()
    {
        using var rig = new GameRig(bot: false);
        var keys = new KeyboardPlayer(rig);
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 60 * 10));
        rig.Runtime.RunFrames(2);
        var pause = rig.Main.mainUi!.Owner.GetComponentInChildren<PauseScreen>()!;
        var settings = pause.settingsScreen!;
        Text TextAt(SceneObject root, string path) => root.Transform.Find(path)!.Owner.GetComponent<Text>()!;
        var title = TextAt(settings.root!, "Card/Face/Title");
        var resume = TextAt(pause.resumeButton!.Owner, "Label");
        var level = rig.Main.mainUi.mainPanel!.LevelInfo!._levelText!;
        var back = TextAt(settings.backButton!.Owner, "Label");
        // Taken from the running game so that no level number is written into the test; the
        // expected texts in the other languages are derived from it.
        string levelEnglish = level.Value;
        Assert.StartsWith("Level ", levelEnglish);

        keys.Tap(KeyCode.Escape);
        keys.TabToAndPress(pause.settingsButton!);
        Assert.Equal(("English", "Settings", "Resume", "Back"), (settings.languageText!.Value, title.Value, resume.Value, back.Value));

        keys.TabToAndPress(settings.languageButton!);
        Assert.Equal("ja", StoredSettings.GetString(Localization.LanguageKey));
        Assert.Equal(("日本語", "設定", "再開", "戻る"), (settings.languageText.Value, title.Value, resume.Value, back.Value));
        Assert.Equal(levelEnglish.Replace("Level", "レベル"), level.Value);

        keys.TabToAndPress(settings.languageButton!);
        Assert.Equal(("简体中文", "设置", "继续"), (settings.languageText.Value, title.Value, resume.Value));
        // Chinese puts words on both sides of the number, so a plain replacement is not enough:
        // "Level 7" is cut to "7" and becomes "第 7 关".
        Assert.Equal("第 " + levelEnglish["Level ".Length..] + " 关", level.Value);

        // The other rows of the general page are stored as they are pressed.
        var hub = rig.Main.systemService!;
        // Read before the press, because the test expects a flip from whatever value the hub
        // holds.
        bool vibration = hub.VibrationEnabled;
        keys.TabToAndPress(settings.vibrationButton!.button!);
        Assert.Equal(!vibration, hub.VibrationEnabled);
        keys.TabToAndPress(settings.focusPauseSwitch!.button!);
        Assert.False(PauseScreen.PauseOnFocusLoss);
        // The fallback of -1 tells a stored 0 from an entry that was never written.
        Assert.Equal(0, StoredSettings.GetInt(PauseScreen.PauseOnFocusLossKey, -1));

        // The third press wraps round to English, and the level text must be exactly the one
        // captured at the start.
        keys.TabToAndPress(settings.languageButton!);
        Assert.Equal(("English", "Settings", "Resume", levelEnglish), (settings.languageText.Value, title.Value, resume.Value, level.Value));
    }
}
