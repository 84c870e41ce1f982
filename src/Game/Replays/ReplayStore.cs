using System.Buffers;
using System.Globalization;
using SizeDash.Engine;

namespace SizeDash.Game.Replays;

/// <summary>
/// The replays folder in the data folder: every attempt is written there atomically; the last
/// <see cref="KeepRecent"/> attempts are kept, and every first win of a level for good.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeepRecent = 20;
    /// <summary>Names of kept first wins start so; the rest are recent attempts, oldest pruned first.</summary>
    public const string FirstWinPrefix = "first-";

    // The file is formatted into this buffer, kept per thread (runs side by side in tests), so a save allocates little.
    [ThreadStatic] static ArrayBufferWriter<byte>? t_bytes;

    public ReplayStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        _temp = Path.Combine(Folder, TempName);
    }

    // Every attempt is written through this one file, so a crash mid-write leaves it alone behind.
    const string TempName = "saving" + Replay.Extension + ".tmp";
    readonly string _temp;

    /// <summary>Makes this thread's file buffer ahead of the first save (at a level load).</summary>
    public static ArrayBufferWriter<byte> Prepare() => t_bytes ??= new ArrayBufferWriter<byte>(64 * 1024);

    public string Folder { get; }

    public static ReplayStore InDataFolder() => new(Path.Combine(PlatformInfo.DataPath, FolderName));

    // The folder's listing, read once (at a level load) and kept up to date by this store's saves,
    // so a save in play neither lists nor sorts the folder.
    List<string>? _recent;
    List<string>? _firstWins;
    const int FirstWinRoom = 64;

    /// <summary>
    /// Reads which attempts the folder holds, once, making the folder if it is missing (a save makes
    /// it again if it was removed since); later saves keep the listing in step.
    /// </summary>
    public void Scan()
    {
        if (_recent != null) return;
        // Sized so that a session's saves do not grow them: the recent ones are pruned to the limit,
        // and a session wins few levels for the first time.
        var recent = new List<string>(KeepRecent + 1);
        var firstWins = new List<string>(FirstWinRoom);
        try
        {
            if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
            else
                foreach (var file in Directory.EnumerateFiles(Folder, "*" + Replay.Extension))
                {
                    string name = Path.GetFileName(file);
                    (name.StartsWith(FirstWinPrefix, StringComparison.Ordinal) ? firstWins : recent).Add(name);
                }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in '{Folder}' could not be listed: {ex.Message}");
        }
        recent.Sort(StringComparer.Ordinal);
        recent.EnsureCapacity(recent.Count + 1);
        firstWins.EnsureCapacity(firstWins.Count + FirstWinRoom);
        _recent = recent;
        _firstWins = firstWins;
    }

    /// <summary>Writes the attempt; returns its path, or null when the folder cannot be written (logged, play goes on).</summary>
    public string? Save(Replay replay, DateTime when)
    {
        Scan();
        try
        {
            bool firstWin = replay.Won && !HasFirstWin(replay);
            // The name is put together in place: one string for it and one for its path.
            Span<char> room = stackalloc char[NameRoom];
            var name = firstWin ? FirstWinStart(replay, room) : room[..0];
            int n = name.Length;
            if (!when.TryFormat(room[n..], out int stamp, "yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
                || !room[(n + stamp)..].TryWrite(CultureInfo.InvariantCulture, $"-L{replay.LevelIndex + 1}-{(replay.Won ? "won" : "lost")}", out int tail))
                throw new IOException("the replay's file name is too long");
            name = room[..(n + stamp + tail)];
            string file = string.Concat(name, Replay.Extension);
            string path = Path.Combine(Folder, file);
            for (int i = 2; File.Exists(path); i++)
            {
                file = string.Create(CultureInfo.InvariantCulture, $"{name}-{i}{Replay.Extension}");
                path = Path.Combine(Folder, file);
            }
            var bytes = Prepare();
            bytes.ResetWrittenCount();
            replay.WriteTo(bytes);
            AtomicFile.WriteAllBytes(path, bytes.WrittenSpan, Folder, _temp);
            Listed(file, firstWin);
            Prune();
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of this attempt could not be written to '{Folder}': {ex.Message}");
            return null;
        }
    }

    void Listed(string name, bool firstWin)
    {
        if (firstWin)
        {
            _firstWins!.Add(name);
            return;
        }
        int at = _recent!.BinarySearch(name, StringComparer.Ordinal);
        if (at < 0) _recent.Insert(~at, name);
    }

    const int NameRoom = 512;

    /// <summary>"first-BUNDLE-LEVEL-", the start of a level's first-win names, written into <paramref name="room"/>.</summary>
    static Span<char> FirstWinStart(Replay r, Span<char> room)
    {
        if (!room.TryWrite(CultureInfo.InvariantCulture, $"{FirstWinPrefix}{r.Bundle}-{r.LevelIndex}-", out int n))
            throw new IOException("the replay's file name is too long");
        return room[..n];
    }

    bool HasFirstWin(Replay r)
    {
        Span<char> room = stackalloc char[NameRoom];
        var start = FirstWinStart(r, room);
        foreach (var name in _firstWins!)
            if (name.AsSpan().StartsWith(start, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Recent attempts beyond the limit go, oldest first (names start with the time).</summary>
    void Prune()
    {
        var recent = _recent!;
        int excess = recent.Count - KeepRecent;
        for (int i = 0, kept = 0; i < excess; i++)
        {
            string name = recent[kept];
            try
            {
                File.Delete(Path.Combine(Folder, name));
                recent.RemoveAt(kept);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Old replay '{Path.Combine(Folder, name)}' could not be removed: {ex.Message}");
                kept++;
            }
        }
    }
}
