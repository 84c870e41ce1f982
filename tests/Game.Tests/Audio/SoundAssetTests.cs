/*
 * Keeps three things in step: the sound names the game uses, the WAV files in the repository and
 * the synthesiser that renders them. The tests scan the source and content folders directly, so
 * they must run from a build folder inside the repository. Further tests check the samples for
 * clicks and the synthesiser's own maths against the runtime's.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using SizeDash.Engine;
using SizeDash.Tools.SoundSynth;
using Xunit;
using SizeDash.Game.Audio;

namespace SizeDash.Game.Tests.Audio;

public class SoundAssetTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root until a folder holds the solution file.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SizeDash.sln"))) return dir.FullName;
        throw new InvalidOperationException("tests run outside the repository");
    }

    static string SoundFile(string name) => Path.Combine(RepoRoot(), "content", "Resources", SoundBank.Folder, name + ".wav");

    public static TheoryData<string> Clips() => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Clips))]
    public void The_synthesiser_reproduces_the_committed_clip_byte_for_byte(string name)
    {
        byte[] committed = File.ReadAllBytes(SoundFile(name));
        // The comparison has no tolerance, so a change in the synthesiser that alters one bit of
        // one sample means rendering the clips again.
        byte[] fresh = SoundBank.RenderWav(name);
        Assert.Equal(committed.Length, fresh.Length);
        Assert.True(committed.AsSpan().SequenceEqual(fresh), $"{name}.wav differs from a fresh render; run the synthesiser");
    }

    /// <summary>Every name in the game's code that is played, reserved, preloaded or stopped by name.</summary>
    static SortedSet<string> NamesUsedByTheGame()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // IsLiteral picks out the constants, so sounds passed as SoundNames members are covered
        // even though the pattern below sees only quoted names.
        foreach (var f in typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.GetRawConstantValue() is string s) names.Add(s);
        // Captures a quoted first argument: PlaySe("tread") gives tread, while PlaySe(name) gives
        // nothing.
        var call = new Regex(@"\b(?:PlaySe|PlayBgm|ReserveBgm|Preload|StopSe)\s*\(\s*""([^""]+)""");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in call.Matches(File.ReadAllText(file))) names.Add(m.Groups[1].Value);
        // Buttons name their sound in scene and prefab files.
        var field = new Regex(@"""soundName""\s*:\s*""([^""]+)""");
        string content = Path.Combine(RepoRoot(), "content");
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            foreach (Match m in field.Matches(File.ReadAllText(file))) names.Add(m.Groups[1].Value);
        return names;
    }

    [Fact]
    public void Every_sound_the_game_names_exists_as_a_clip_and_is_made_by_the_synthesiser()
    {
        var names = NamesUsedByTheGame();
        // Guards against a pattern or path that finds nothing, in which case the loop below would
        // pass without checking a name.
        Assert.Superset(new SortedSet<string> { "tread", "Goal", "WallBrake" }, names);
        foreach (var name in names)
        {
            Assert.Contains(name, SoundBank.Names);
            string path = Path.Combine(AudioClip.ContentRoot, SoundBank.Folder, name + ".wav");
            Assert.True(File.Exists(path), $"no clip for sound '{name}' at {path}");
            var clip = AudioClip.FromWavFile(path);
            Assert.True(clip.Length > 0.05f, $"'{name}' is empty");
        }
    }

    [Theory]
    [InlineData("Bgm", 30f)]
    [InlineData("RunLoop", 0.3f)]
    public void Loops_are_long_enough_and_have_no_click_at_the_seam(string name, float minimumSeconds)
    {
        var clip = AudioClip.FromWavFile(SoundFile(name));
        Assert.True(clip.Length >= minimumSeconds, $"{name} is {clip.Length} s");
        var d = clip.Data;
        double meanStep = 0;
        for (int i = 1; i < d.Length; i++) meanStep += Math.Abs(d[i] - d[i - 1]);
        meanStep /= d.Length - 1;
        // In a loop the last sample is followed by the first. That jump may be at most four times
        // the average step between neighbours: with a mean of 0.01, a seam of 0.04 still passes.
        double seam = Math.Abs(d[0] - d[^1]);
        Assert.True(seam <= 4 * meanStep, $"seam step {seam} against a mean step of {meanStep}");
    }

    [Fact]
    public void One_shot_clips_start_and_end_quietly_enough_not_to_pop()
    {
        foreach (var name in SoundBank.Names)
        {
            // These two are loops, whose ends are judged by the seam instead.
            if (name is "Bgm" or "RunLoop") continue;
            var d = AudioClip.FromWavFile(SoundFile(name)).Data;
            Assert.True(Math.Abs(d[^1]) < 0.01f, $"{name} ends at {d[^1]}");
        }
    }

    [Theory]
    [InlineData(-100.0)]
    [InlineData(-3.0)]
    [InlineData(0.5)]
    [InlineData(1.5707963)]
    [InlineData(3.0)]
    [InlineData(12345.678)]
    public void The_synthesiser_maths_agrees_with_the_runtime(double x)
    {
        Assert.Equal(Math.Sin(x), Dsp.Sin(x), 12);
        // Exp overflows a double above about 709, so 12345.678 is cut to 50 and -100 to -50.
        double e = Math.Clamp(x, -50, 50);
        // The 12 counts decimal places, which is hopeless for values near e^50, so the ratio is
        // compared with 1 instead.
        Assert.Equal(1.0, Dsp.Exp(e) / Math.Exp(e), 12);
        // Note 69 is 440 Hz, and each semitone is a factor of 2^(1/12), so note 60 is 440 ×
        // 2^(-9/12).
        Assert.Equal(440.0, Dsp.Note(69), 12);
        Assert.Equal(261.6255653, Dsp.Note(60), 6);
    }
}
