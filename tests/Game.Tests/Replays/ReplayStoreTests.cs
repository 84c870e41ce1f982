/*
 * Checks the file names ReplayStore picks, the LastPath it reports and the memory a save takes.
 * Each test gets a folder of its own and saves the same sample replay, as a win or relabelled as a
 * loss, at times counted from a fixed start. Stem builds the expected name apart from the store,
 * so the time order of the saves decides both the names and which file is pruned.
 */
using SizeDash.Game.Replays;
using Xunit;

namespace SizeDash.Game.Tests.Replays;

/// <summary>The replays folder's names, the path of the last save, and what a save costs in play.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0);
    /// <summary>
    /// Only a path at this point. xUnit makes a new instance of the class for each test, so no two
    /// tests share a folder.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "sizedash-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because a test may have removed the folder itself; the delete is
        // recursive because one test puts a directory inside.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    static Replay Win() => Replay.Load(Path.Combine(AppContext.BaseDirectory, "replays", "02.sdreplay"));

    /// <summary>
    /// Only the outcome differs from the win. Win reads the file anew on each call, so relabelling
    /// this instance leaves others untouched.
    /// </summary>
    static Replay Loss()
    {
        var loss = Win();
        loss.Outcome = "lost:Fell";
        return loss;
    }

    /// <summary>
    /// The name without prefix, number or extension. A lost replay with LevelIndex 2 saved at Start
    /// gives "20260101-120000-000-L3-lost": the level is counted from one.
    /// </summary>
    static string Stem(Replay r, DateTime when) => $"{when:yyyyMMdd-HHmmss-fff}-L{r.LevelIndex + 1}-{(r.Won ? "won" : "lost")}";

    List<string> Names() => Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void Attempts_saved_at_the_same_moment_take_the_next_free_number()
    {
        var store = new ReplayStore(_folder);
        var loss = Loss();
        var paths = Enumerable.Range(0, 3).Select(_ => store.Save(loss, Start)).ToList();
        // Something of that name that is not a replay file is not written over either.
        Directory.CreateDirectory(Path.Combine(_folder, Stem(loss, Start) + "-4" + Replay.Extension));
        // The plain name, "-2" and "-3" are files and "-4" is a directory, so the next free number
        // is 5.
        paths.Add(store.Save(loss, Start));

        string stem = Stem(loss, Start);
        string[] want = [stem + Replay.Extension, stem + "-2" + Replay.Extension, stem + "-3" + Replay.Extension, stem + "-5" + Replay.Extension];
        Assert.Equal(want.Select(n => Path.Combine(store.Folder, n)), paths);
        Assert.All(paths, p => Assert.Equal(loss.Write(), File.ReadAllText(p!)));
    }

    [Fact]
    public void The_last_path_is_that_of_the_last_save_even_once_its_file_was_pruned()
    {
        var store = new ReplayStore(_folder);
        var loss = Loss();
        Assert.Null(store.LastPath);
        // Starts at minute 1 so that Start itself stays free for an older save, and stops with the
        // folder exactly at its limit.
        for (int i = 1; i <= ReplayStore.KeepRecent; i++) Assert.True(store.TrySave(loss, Start.AddMinutes(i)));
        string read = store.LastPath!;
        Assert.Equal(Path.Combine(store.Folder, Stem(loss, Start.AddMinutes(ReplayStore.KeepRecent)) + Replay.Extension), read);

        // Older than every kept attempt: written, then pruned at once as the oldest.
        Assert.True(store.TrySave(loss, Start));
        string pruned = Path.Combine(store.Folder, Stem(loss, Start) + Replay.Extension);
        Assert.Equal(pruned, store.LastPath);
        Assert.False(File.Exists(pruned));
        Assert.Equal(ReplayStore.KeepRecent, Names().Count);

        // The first win after it: its own path, not the one read before nor the pruned one.
        var win = Win();
        // Only losses were saved so far, so this win still counts as the level's first.
        Assert.True(store.TrySave(win, Start.AddHours(1)));
        string firstWin = store.LastPath!;
        Assert.StartsWith(ReplayStore.FirstWinPrefix, Path.GetFileName(firstWin));
        Assert.EndsWith(Stem(win, Start.AddHours(1)) + Replay.Extension, firstWin);
        Assert.True(File.Exists(firstWin));
        Assert.Equal(firstWin, store.LastPath);

        // A save that fails leaves no path behind.
        Directory.Delete(_folder, true);
        // A plain file where the folder should be makes the save fail, since nothing can be
        // created beneath it.
        File.WriteAllText(_folder, "not a folder");
        // The file has to be removed here, because Dispose only deletes a directory at that path.
        try
        {
            Assert.False(store.TrySave(loss, Start.AddHours(2)));
            Assert.Null(store.LastPath);
        }
        finally { File.Delete(_folder); }
    }

    [SkippableFact]
    public void A_warmed_up_save_allocates_nothing_whether_it_wins_takes_a_number_or_prunes()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.Is64BitProcess, "only on 64-bit Linux are the files reached through libc; elsewhere the framework's calls make strings");
        var store = new ReplayStore(_folder);
        // Scan, Prepare and the saves that fill the folder come before the measuring, so one-time
        // costs are not counted.
        store.Scan();
        ReplayStore.Prepare();
        Replay loss = Loss(), win = Win();
        // The folder ends up full, with losses at minutes 0 to KeepRecent - 1; from here each
        // ordinary save must prune one.
        for (int i = 0; i < ReplayStore.KeepRecent; i++) Assert.True(store.TrySave(loss, Start.AddMinutes(i)));
        var later = Start.AddHours(1);

        // The counter covers this thread only, and no assertion stands between the two readings
        // because it could allocate. The &= form still runs each save after one has failed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool saved = store.TrySave(win, later); // a first win
        saved &= store.TrySave(win, later);     // a recent one: the oldest loss goes
        saved &= store.TrySave(loss, later);
        saved &= store.TrySave(loss, later);    // "-2", and pruning again
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(saved);
        Assert.Equal(0, allocated);
        var names = Names();
        Assert.Equal(ReplayStore.KeepRecent + 1, names.Count);
        Assert.Contains(Stem(loss, later) + "-2" + Replay.Extension, names);
        Assert.Contains(Stem(win, later) + Replay.Extension, names);
        Assert.Contains(names, n => n.StartsWith(ReplayStore.FirstWinPrefix, StringComparison.Ordinal) && n.EndsWith(Stem(win, later) + Replay.Extension, StringComparison.Ordinal));
        // Three ordinary saves followed the first win, so the losses of minutes 0, 1 and 2 are
        // gone and minute 3 is the oldest left.
        Assert.DoesNotContain(Stem(loss, Start.AddMinutes(2)) + Replay.Extension, names);
        Assert.Contains(Stem(loss, Start.AddMinutes(3)) + Replay.Extension, names);
    }
}
