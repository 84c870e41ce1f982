using System.Globalization;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Replays;

namespace SizeDash.Game.Flow;

/// <summary>
/// Replays: every attempt runs on a seed of its own and through a tape that records its input
/// (or, when a replay is being watched, feeds the recorded input), and is written to the replays
/// folder when it ends.
/// </summary>
public partial class Main
{
    /// <summary>Steps a played-back attempt may run past its recorded length before it is called a mismatch.</summary>
    public const int ReplayOverrunSteps = 500;

    Replay? replayToPlay;
    AttemptTape? tape;
    ReplayStore? replayStore;
    System.Random? attemptSeeds;
    string levelBundleName = LevelBundle.DefaultLevelBundle;
    string loadedLevelName = "";

    /// <summary>Whether finished attempts are written to the replays folder (on unless a replay is being watched).</summary>
    public bool RecordReplays { get; set; } = true;
    /// <summary>Where the last finished attempt was written, if it was (made when asked, so a save makes no string).</summary>
    public string? LastReplayPath => replayStore?.LastPath;
    /// <summary>The last finished attempt's recording.</summary>
    public Replay? LastReplay { get; private set; }
    /// <summary>Set once a watched replay has ended or was refused.</summary>
    public ReplayVerdict? ReplayVerdict { get; private set; }
    public bool Replaying => replayToPlay != null;
    /// <summary>Physics steps of the last finished attempt, recorded or played back.</summary>
    public int LastPlayedSteps { get; private set; }
    public AttemptTape? Tape => tape;

    /// <summary>Plays this replay instead of the player's game; call before the game starts. The app quits when it ends.</summary>
    public void PlayReplay(Replay replay)
    {
        replayToPlay = replay;
        RecordReplays = false;
        StartAtLevel(replay.LevelIndex);
    }

    int NextAttemptSeed()
    {
        attemptSeeds ??= new System.Random(SharedRandom.Range(0, int.MaxValue));
        return attemptSeeds.Next();
    }

    string BundleDigest() => levelBundle != null ? Replay.Digest(string.Join('\n', levelBundle.levels)) : "";

    /// <summary>Why the replay cannot be played on this game's levels, or null.</summary>
    string? ReplayMismatch(Replay r)
    {
        if (r.Bundle != levelBundleName) return $"it was recorded on level set '{r.Bundle}'; this game plays '{levelBundleName}'";
        if (r.BundleDigest != BundleDigest()) return $"it was recorded on another level set '{r.Bundle}' (the list of levels differs)";
        string here = r.LevelIndex == 0 ? "0" : levelBundle?.GetByIndex(r.LevelIndex) ?? "";
        if (here != r.LevelName) return $"level index {r.LevelIndex} is '{here}' here, the replay has '{r.LevelName}'";
        return null;
    }

    /// <summary>Seeds the shared generator for the attempt about to load: its own seed, or the replay's.</summary>
    int SeedAttempt()
    {
        int seed = replayToPlay?.Seed ?? NextAttemptSeed();
        SharedRandom.Seed(seed);
        return seed;
    }

    void BeginTape(int seed)
    {
        var runtime = Owner.Scene!.Runtime;
        if (replayToPlay is { } r)
        {
            if (r.GameVersion != PlatformInfo.Version) Log.Warning($"The replay was recorded by version {r.GameVersion}; this is {PlatformInfo.Version}");
            if (r.PhysicsDigest != CurrentPhysicsDigest()) Log.Warning("The replay was recorded with other physics settings");
            tape = AttemptTape.Play(runtime, r, Slider, level!.player, BeginRun);
            mainUi?.ShowReplayBadge(true);
            return;
        }
        if (!RecordReplays) return;
        var header = new Replay
        {
            GameVersion = PlatformInfo.Version,
            Bundle = levelBundleName,
            BundleDigest = BundleDigest(),
            LevelIndex = levelIndex,
            LevelName = loadedLevelName,
            Seed = seed,
            Skin = StoredSettings.GetInt(CurrentSkinIdKey, 0),
            RivalSkin = level!.com?.currentSkin?.Owner.Name ?? "",
            PhysicsDigest = CurrentPhysicsDigest(),
        };
        header.Reserve(ReplayRoomFrames);
        ReplayStore.Prepare();
        replayStore ??= ReplayStore.InDataFolder();
        replayStore.Scan();
        tape = AttemptTape.Record(runtime, header, Slider, level.player, BeginRun);
    }

    // A minute at 60 frames a second: an attempt that long records without growing its lists.
    const int ReplayRoomFrames = 3600;

    string CurrentPhysicsDigest() => Replay.PhysicsDigestOf(PhysicsWorld.Of(Owner.Scene!.Runtime).Settings);

    /// <summary>Whether the attempt being played back should still run.</summary>
    bool ReplayRunning() =>
        level != null && !level.Dead && !level.Completed && (tape == null || !tape.Playing || tape.Steps <= tape.Replay.Steps + ReplayOverrunSteps);

    /// <summary>Writes down how the attempt ended: saved when recording, compared when playing back.</summary>
    // "lost:CAUSE" for every cause, made once, so a lost attempt's outcome makes no string.
    static readonly string[] LostOutcomes = MakeLostOutcomes();

    static string[] MakeLostOutcomes()
    {
        var causes = Enum.GetValues<LossCause>();
        var texts = new string[causes.Max(c => (int)c) + 1];
        foreach (var c in causes) texts[(int)c] = "lost:" + c;
        return texts;
    }

    static string LostOutcome(LossCause cause) =>
        (uint)cause < (uint)LostOutcomes.Length && LostOutcomes[(int)cause] is { } text ? text : "lost:" + cause;

    void FinishTape()
    {
        var t = tape;
        if (t == null || level == null) return;
        tape = null;
        t.Detach();
        string outcome = level.Completed ? Replay.WonOutcome : level.Dead ? LostOutcome(level.LossCause) : "unfinished";
        var position = level.player != null ? level.player.Transform.Position : Vector3.Zero;
        LastPlayedSteps = t.Steps;
        if (!t.Playing)
        {
            var r = t.Replay;
            r.Outcome = outcome;
            r.Steps = t.Steps;
            r.Position = position;
            LastReplay = r;
            finishedAttempt = r;
            (replayStore ??= ReplayStore.InDataFolder()).TrySave(r, Time.Now);
            return;
        }
        var want = t.Replay;
        var diffs = new List<string>();
        if (outcome != want.Outcome) diffs.Add($"outcome {outcome} (recorded {want.Outcome})");
        if (t.Steps != want.Steps) diffs.Add(string.Create(CultureInfo.InvariantCulture, $"step count {t.Steps} (recorded {want.Steps})"));
        if (position != want.Position) diffs.Add($"final position {Replay.FormatPosition(position)} (recorded {Replay.FormatPosition(want.Position)})");
        string what = string.Create(CultureInfo.InvariantCulture, $"level {want.LevelIndex + 1} ({want.LevelName}) {want.Outcome} in {want.Steps} steps at {Replay.FormatPosition(want.Position)}");
        ReplayVerdict = diffs.Count == 0
            ? new ReplayVerdict(true, false, "replay matches: " + what)
            : new ReplayVerdict(false, false, "replay differs: " + string.Join("; ", diffs));
        if (ReplayVerdict.Matches) Log.Info(ReplayVerdict.Message);
        else Log.Error(ReplayVerdict.Message);
    }

    void RefuseReplay(string why)
    {
        ReplayVerdict = new ReplayVerdict(false, true, why);
        Log.Error(why);
    }
}
