/*
 * Damages one file kind at a time and plays the game on the result. TargetFor supplies the intact
 * bytes and the place they belong, Mutation.For supplies the damages, and Play runs one damaged
 * version and returns a problem text, or null when the game coped. The ContentCopy is shared by
 * the mutations of a kind, so Play puts the original bytes back before the next one.
 * StoredSettings, the Assets cache and Log are static state, which is why Play resets or measures
 * them around each run.
 */
using System.Text;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Fuzz;

/// <summary>
/// Every kind of file the game reads, damaged in a fixed set of ways, loaded through the real
/// loader and played for a few hundred frames: nothing escapes as an exception, the frame loop
/// goes on, the progress that could be read is kept, and a message names the damaged file.
/// </summary>
public sealed class FileFuzzTests
{
    /// <summary>
    /// StartLevel and StartMoney are both set through StoredSettings and written into the hand-made
    /// settings.json, so the two sources agree before the damage.
    /// </summary>
    const int StartLevel = 3, StartMoney = 950, Frames = 240;

    public static TheoryData<string> Kinds => new()
    {
        "settings.json", "save record", "remote-config cache", "level", "prefab", "bundle",
        "services settings", "ads settings", "physics settings", "png", "wav", "material",
    };

    /// <summary>Where a kind lives: a file of the content copy or of the data folder, how a message names it, and whether it is text.</summary>
    sealed record Target(string? ContentPath, string? DataFile, string Label, bool Text, byte[] Original);

    /// <summary>
    /// Must run before the first damage, because Original is read from the copy here and later
    /// serves both as mutation input and as the bytes to restore.
    /// </summary>
    static Target TargetFor(string kind, ContentCopy content)
    {
        Target InContent(string relative, bool text) =>
            new(relative, null, Path.GetFileName(relative), text, File.ReadAllBytes(content.PathOf(relative)));
        // The text decides what the number mutations hit. In settings.json the first match is the
        // format number, not the level. In the remote-config cache the digits stand inside quotes,
        // so nothing matches and those mutations are skipped.
        return kind switch
        {
            "settings.json" => new(null, StoredSettings.FileName, StoredSettings.FileName, true, Encoding.UTF8.GetBytes(
                "{\"format\": 1, \"entries\": {" + $"\"{Main.levelIndexKey}\": {{\"int\": {StartLevel}}}, \"{Main.MoneyKey}\": {{\"int\": {StartMoney}}}, \"{Main.CurrentSkinIdKey}\": {{\"int\": 0}}" + "}}")),
            "save record" => new(null, null, SystemService.SaveDataKey, true, Encoding.UTF8.GetBytes(
                """{"msaa":1,"totalPlayTime":12.5,"vibrationEnabled":true,"soundEnabled":true,"testGroupAssigned":true,"reviewRequested":false,"testGroupValues":["AudioAds_2"],"urpDpi":250,"interstitialCount":3,"rewardedCount":0,"bannerCount":0,"firstOpenTime":"12/24/2026 20:00:00"}""")),
            "remote-config cache" => new(null, FirebaseWrapper.DefaultCacheFileName, FirebaseWrapper.DefaultCacheFileName, true, Encoding.UTF8.GetBytes(
                """{ "overrideEnabled": false, "items": [ { "key": "interstitial_interval", "stringValue": "45" }, { "key": "banner", "stringValue": "true" } ] }""")),
            "level" => InContent("Resources/Levels/G1.json", true),
            "prefab" => InContent("Resources/Gimmicks/Enemies/Enemy.json", true),
            "bundle" => InContent("Resources/LevelBundles/default.json", true),
            "services settings" => InContent("settings/services.json", true),
            "ads settings" => InContent("settings/ads.json", true),
            "physics settings" => InContent("settings/physics.json", true),
            "png" => InContent("Resources/Textures/Walls/Hearts.png", false),
            "wav" => InContent("Resources/Sounds/Bgm.wav", false),
            "material" => InContent("Resources/Sky/Sky3.mat", true),
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_damaged_file_is_named_and_the_game_plays_on_with_its_progress(string kind)
    {
        using var content = new ContentCopy();
        var target = TargetFor(kind, content);
        // Problems are collected rather than asserted one by one, so a single run reports each
        // mutation that failed for this kind.
        var failures = new List<string>();
        foreach (var mutation in Mutation.For(target.Text))
        {
            var damaged = mutation.Apply(target.Original);
            // A replacement that finds no match returns its input. Settings.json, for example, has
            // no string value for "a string as a number" to replace. Playing it would test an
            // intact file, and a mutation marked Breaks would then wait for a message that has no
            // cause.
            if (damaged.AsSpan().SequenceEqual(target.Original)) continue;
            var problem = Play(kind, target, damaged, mutation.Breaks, content);
            if (problem != null) failures.Add($"{kind}, {mutation}: {problem}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static string? Play(string kind, Target target, byte[] damaged, bool breaks, ContentCopy content)
    {
        if (target.ContentPath != null) File.WriteAllBytes(content.PathOf(target.ContentPath), damaged);
        // Without this an asset loaded by an earlier run could be served from the cache and the
        // damaged file would not be read.
        Assets.ClearCache();
        var messages = new List<string>();
        // Info messages are left out, so an ordinary log line that mentions the file does not
        // count as a report of the damage.
        Action<string, string, LogLevel> listen = (m, _, level) => { if (level != LogLevel.Info) messages.Add(m); };
        Log.MessageReceived += listen;
        int exceptions = Log.ExceptionCount;
        string? settingsPath = null;
        int level0 = 0, money0 = 0;
        try
        {
            using (var rig = new GameRig(() =>
            {
                StoredSettings.SetInt(Main.levelIndexKey, StartLevel);
                StoredSettings.SetInt(Main.MoneyKey, StartMoney);
                // The save record is a string entry inside the settings, not a file, so its
                // damaged bytes go in as decoded text. Bytes that are not valid UTF-8 become
                // replacement characters on the way.
                if (kind == "save record") StoredSettings.SetString(SystemService.SaveDataKey, Encoding.UTF8.GetString(damaged));
                if (target.DataFile != null) File.WriteAllBytes(Path.Combine(PlatformInfo.DataPath, target.DataFile), damaged);
                if (kind == "settings.json")
                {
                    settingsPath = Path.Combine(PlatformInfo.DataPath, StoredSettings.FileName);
                    // Opening the store again makes it read the damaged bytes just written, in
                    // place of the values set above.
                    StoredSettings.Open(settingsPath);
                }
            }))
            {
                // The baseline is what the game has after loading, not 3 and 950, since a badly
                // damaged settings.json may not yield them. From here on, neither value may fall;
                // the bot may raise them.
                level0 = StoredSettings.GetInt(Main.levelIndexKey);
                money0 = StoredSettings.GetInt(Main.MoneyKey);
                // The loaders the scene does not reach on its own.
                if (kind == "physics settings") PhysicsSettings.Load(content.PathOf(target.ContentPath!));
                if (kind == "png") Assets.Load<Texture2D>("Textures/Walls/Hearts");
                if (kind == "wav") Assets.Load<AudioClip>("Sounds/Bgm");

                long frames = rig.Runtime.Clock.FrameCount;
                rig.Runtime.RunFrames(Frames);
                if (rig.Runtime.Clock.FrameCount != frames + Frames) return "the frame loop stopped";
                if (StoredSettings.GetInt(Main.levelIndexKey) < level0) return $"the level index went back from {level0}";
                if (StoredSettings.GetInt(Main.MoneyKey) < money0) return $"money went back from {money0}";
                if (settingsPath != null)
                {
                    // What was read must reach the file again.
                    StoredSettings.Flush();
                    // Opening the file again after the flush compares what is on disk, not what is
                    // still in memory.
                    StoredSettings.Open(settingsPath);
                    if (StoredSettings.GetInt(Main.levelIndexKey) < level0 || StoredSettings.GetInt(Main.MoneyKey) < money0) return "the rewritten file lost progress";
                }
            }
            // The rig has been disposed by now, so exceptions logged during its shutdown count as
            // well.
            if (Log.ExceptionCount != exceptions) return $"{Log.ExceptionCount - exceptions} exception(s): " + messages.LastOrDefault();
            // Only damage marked Breaks must be reported. Flipped bytes, for instance, may leave a
            // file that still loads.
            if (breaks && !messages.Exists(m => m.Contains(target.Label, StringComparison.Ordinal))) return "no message names " + target.Label;
            return null;
        }
        catch (Exception ex) { return "escaped: " + ex; }
        finally
        {
            Log.MessageReceived -= listen;
            // Runs on the early returns too, after the rig is disposed, so the next mutation
            // starts from an intact copy.
            if (target.ContentPath != null) File.WriteAllBytes(content.PathOf(target.ContentPath), target.Original);
        }
    }
}
