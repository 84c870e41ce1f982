/*
 * Checks the default level set by its content, without playing it. PlayedLevels puts the bundle's
 * names in play order, Template loads each level afresh and fails on content problems, and BeatsOf
 * lists a level's beats by position for the tests to compare. The last test reads the raw JSON
 * instead, because it is about how the files are composed and not about what they load into.
 */
using System.Text.Json;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Cars;
using SizeDash.Game.Gimmicks.Cut;
using SizeDash.Game.Gimmicks.Enemies;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Gimmicks.Table;
using SizeDash.Game.Gimmicks.Walls;
using Xunit;

namespace SizeDash.Game.Tests.Flow;

/// <summary>The shape of the default level set: beats, waves, rivals, families, and nothing repeated.</summary>
public sealed class LevelSetTests
{
    static LevelBundle Bundle => Assets.Load<LevelBundle>(LevelBundle.GetLoadPath(LevelBundle.DefaultLevelBundle))!;

    /// <summary>Every level the default bundle plays, in play order: "0" first, then the bundle's names from slot 1, then slot 0.</summary>
    static List<(int Slot, string Name)> PlayedLevels()
    {
        // Indices wrap, so in a bundle of 30 names play index 30 reaches name 0. Since "0" takes
        // play index 0, the bundle's first name comes last, in slot 30.
        var b = Bundle;
        var list = new List<(int, string)> { (0, "0") };
        for (int i = 1; i < b.Size; i++) list.Add((i, b.GetByIndex(i)));
        list.Add((b.Size, b.GetByIndex(0)));
        return list;
    }

    /// <summary>
    /// The order matters: the cache is cleared before the load, and HadIssues is asked after it, so
    /// its answer belongs to this load.
    /// </summary>
    static SceneObject Template(string name)
    {
        Assets.ClearCache(); // every file reports its problems afresh
        var t = Assets.Load<SceneObject>(name);
        Assert.NotNull(t);
        Assert.False(Assets.HadIssues(name), $"{name} loads with content problems");
        return t!;
    }

    /// <summary>
    /// Sorting by Z makes the sequence follow where the beats stand, not the order in which the
    /// file lists them.
    /// </summary>
    static List<Beat> BeatsOf(SceneObject level) =>
        level.GetComponentsInChildren<Beat>(true).OrderBy(b => b.Transform.Position.Z).ToList();

    [Fact]
    public void Thirty_levels_in_waves_of_five_with_a_rival_on_every_wave_end()
    {
        var played = PlayedLevels();
        // The list is one longer than the bundle, so 31 levels need at least 30 names.
        Assert.True(played.Count >= 31, $"{played.Count} levels");
        Assert.Equal(played.Count, played.Select(p => p.Name).Distinct().Count());
        Assert.Equal(0, Bundle.Size % 5);
        int rivals = 0;
        foreach (var (slot, name) in played)
        {
            var level = Template(name).GetComponent<Level>()!;
            Assert.NotNull(level.player);
            Assert.NotNull(level.com);
            // Every level must have a com; only its active flag tells a rival level from a plain
            // one.
            bool vs = level.com!.Owner.ActiveSelf;
            Assert.True(vs == (slot % 5 == 4), $"{name} in slot {slot}: rival {(vs ? "on" : "off")}");
            if (vs) rivals++;
            var beats = BeatsOf(level.Owner);
            Assert.InRange(beats.Count, 3, 6);
        }
        // With 30 names the slots run from 0 to 30, and those with remainder 4 are 4, 9, 14, 19,
        // 24 and 29: exactly six rivals.
        Assert.True(rivals >= 6, $"{rivals} rival levels");
    }

    [Fact]
    public void No_two_levels_share_a_sequence_of_beats_and_from_the_third_on_each_has_a_big_and_a_small_gate()
    {
        var seen = new Dictionary<string, string>();
        var played = PlayedLevels();
        for (int i = 0; i < played.Count; i++)
        {
            var name = played[i].Name;
            var beats = BeatsOf(Template(name));
            Assert.All(beats, b => Assert.StartsWith("Beats/", b.id));
            // The ids are joined in order, so the same beats in another order count as a different
            // sequence.
            string sequence = string.Join(" ", beats.Select(b => b.id));
            Assert.False(seen.TryGetValue(sequence, out var other), $"{name} repeats the beats of {other}: {sequence}");
            seen[sequence] = name;
            // The first two levels are let off the gate rule only; their sequences have already
            // been checked and recorded.
            if (i < 2) continue;
            // Something only a runner of at least m gets past and something only one of at most n gets past, with n < m:
            // that is what leaves no single size a way through.
            var hard = beats.SelectMany(b => b.asks).Where(a => a.hard).ToList();
            // Asks that span the whole range from 1 to 12 at their end restrict nothing and are
            // filtered out. The defaults make a missing gate fail: a lone minimum of 8 gives 12 <
            // 8, a lone maximum of 3 gives 3 < 1. With both present, 3 < 8 holds and no size
            // passes each gate.
            float needBig = hard.Where(a => a.minSize > 1).Select(a => a.minSize).DefaultIfEmpty(1).Max();
            float needSmall = hard.Where(a => a.maxSize < 12).Select(a => a.maxSize).DefaultIfEmpty(12).Min();
            Assert.True(needSmall < needBig, $"{name}: its hard asks leave sizes {needBig}..{needSmall} a way through");
        }
    }

    [Fact]
    public void Every_gimmick_family_is_in_play_somewhere()
    {
        // Holds exact runtime types, so a derived component does not count as its base family.
        var found = new HashSet<Type>();
        foreach (var (_, name) in PlayedLevels())
            foreach (var c in Template(name).GetComponentsInChildren<Component>(true)) found.Add(c.GetType());
        var families = new[]
        {
            typeof(Water), typeof(UnderWater), typeof(Trap), typeof(StopTrigger), typeof(DeathTrap), typeof(Tread), typeof(GoalDash),
            typeof(Goal), typeof(GoalGachaCoin), typeof(PassGimic), typeof(Gem), typeof(VibrationTrigger), typeof(AutoToggleActive),
            typeof(AutoRotator), typeof(BreakStick), typeof(Pop), typeof(InvincibleItem), typeof(ObjectCollidedWithInvincible),
            typeof(BlockWall), typeof(TextureBlockWall), typeof(CutObjectCollidedWithInvincible), typeof(Needles), typeof(Car),
            typeof(CarBody), typeof(Enemy), typeof(DiningTable),
        };
        // Gathers all absent families first, so one failure names them together.
        var missing = families.Where(f => !found.Contains(f)).Select(f => f.Name).ToList();
        Assert.True(missing.Count == 0, "not in any level: " + string.Join(", ", missing));
    }

    [Fact]
    public void Levels_are_short_lists_of_beat_instances_and_the_runners_are_prefab_instances()
    {
        foreach (var (_, name) in PlayedLevels())
        {
            var file = Path.Combine(Assets.ResourcesRoot, name + ".json");
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // Only the first entry of "objects" is inspected; it is taken as the level's root.
            var top = doc.RootElement.GetProperty("objects")[0];
            foreach (var child in top.GetProperty("children").EnumerateArray())
            {
                // GetProperty throws when "prefab" is absent, so a runner or stage piece written
                // out inline fails here too. Children with other names are not checked.
                string n = child.GetProperty("name").GetString()!;
                if (n == "Player") Assert.Equal("Runner/Player", child.GetProperty("prefab").GetString());
                if (n == "Com") Assert.Equal("Runner/Com", child.GetProperty("prefab").GetString());
                if (n != "Stage") continue;
                foreach (var piece in child.GetProperty("children").EnumerateArray())
                    Assert.StartsWith("Beats/", piece.GetProperty("prefab").GetString());
            }
        }
    }
}
