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
        // The folder as the framework joins it to a name; each save writes its name after it.
        _nameAt = Folder.Length + (Path.EndsInDirectorySeparator(Folder) ? 0 : 1);
        _path = new char[_nameAt + NameRoom + SuffixRoom];
        Folder.CopyTo(_path);
        if (_nameAt > Folder.Length) _path[Folder.Length] = Path.DirectorySeparatorChar;
        _oldPath = (char[])_path.Clone();
    }

    // Every attempt is written through this one file, so a crash mid-write leaves it alone behind.
    const string TempName = "saving" + Replay.Extension + ".tmp";
    readonly string _temp;

    // The last saved attempt's path is put together here and stays until the next save, so a save
    // makes no string for it; one is made when somebody asks.
    readonly char[] _path;
    readonly int _nameAt;
    int _pathLength;
    string? _pathText;
    // Pruned files' paths are put together here, so pruning leaves the last path alone.
    char[] _oldPath;

    /// <summary>Makes this thread's file buffer ahead of the first save (at a level load).</summary>
    public static ArrayBufferWriter<byte> Prepare()
    {
        if (t_bytes != null) return t_bytes;
        var bytes = t_bytes = new ArrayBufferWriter<byte>(64 * 1024);
        // A file's first numbers (fractions, signs, exponents) and digest build the runtime's
        // formatting and hashing state: written once here and dropped, so the first save makes none of it.
        new Utf8Line(bytes).Float(-0.5f).Float(1e38f).Float(1e-38f).Double(-0.25).Digest(0, bytes.WrittenCount);
        bytes.ResetWrittenCount();
        return bytes;
    }

    public string Folder { get; }

    public static ReplayStore InDataFolder() => new(Path.Combine(PlatformInfo.DataPath, FolderName));

    // The folder's listing, read once (at a level load) and kept up to date by this store's saves,
    // so a save in play neither lists nor sorts the folder.
    NameList? _recent;
    NameList? _firstWins;
    const int FirstWinRoom = 64;
    // About this game's own names' length, to size the listing's room.
    const int TypicalName = 64;

    /// <summary>
    /// Reads which attempts the folder holds, once, making the folder if it is missing (a save makes
    /// it again if it was removed since); later saves keep the listing in step.
    /// </summary>
    public void Scan()
    {
        if (_recent != null) return;
        var recent = new List<string>();
        var firstWins = new List<string>();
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
        // Sized so that a session's saves do not grow them: the recent ones are pruned to the limit,
        // and a session wins few levels for the first time.
        _recent = Listing(recent, KeepRecent + 1);
        _firstWins = Listing(firstWins, FirstWinRoom);
        FolderEntry.Bind();
    }

    static NameList Listing(List<string> names, int room)
    {
        names.Sort(StringComparer.Ordinal);
        var list = new NameList(names.Count + room, names.Sum(n => n.Length) + room * TypicalName);
        foreach (var name in names) list.Add(name);
        return list;
    }

    /// <summary>Where the last save wrote its attempt; null before a save and after one that failed.</summary>
    public string? LastPath => _pathLength == 0 ? null : _pathText ??= new string(_path, 0, _pathLength);

    /// <summary>Writes the attempt and returns its path, or null when the folder cannot be written (logged, play goes on).</summary>
    public string? Save(Replay replay, DateTime when) => TrySave(replay, when) ? LastPath : null;

    /// <summary>
    /// Writes the attempt; false when the folder cannot be written (logged, play goes on). Its path
    /// is <see cref="LastPath"/>. Once the folder was scanned and the buffer prepared, this makes no
    /// garbage on 64-bit Linux.
    /// </summary>
    public bool TrySave(Replay replay, DateTime when)
    {
        Scan();
        _pathLength = 0;
        _pathText = null;
        try
        {
            bool firstWin = replay.Won && !HasFirstWin(replay);
            // The name is put together in place, after the folder.
            var room = _path.AsSpan(_nameAt, NameRoom);
            var name = firstWin ? FirstWinStart(replay, room) : room[..0];
            int n = name.Length;
            if (!when.TryFormat(room[n..], out int stamp, "yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)
                || !room[(n + stamp)..].TryWrite(CultureInfo.InvariantCulture, $"-L{replay.LevelIndex + 1}-{(replay.Won ? "won" : "lost")}", out int tail))
                throw new IOException("the replay's file name is too long");
            int stemEnd = _nameAt + n + stamp + tail;
            var suffix = _path.AsSpan(stemEnd);
            Replay.Extension.CopyTo(suffix);
            int end = stemEnd + Replay.Extension.Length;
            for (int i = 2; FolderEntry.Exists(_path.AsSpan(0, end)); i++)
            {
                suffix.TryWrite(CultureInfo.InvariantCulture, $"-{i}{Replay.Extension}", out int written);
                end = stemEnd + written;
            }
            var bytes = Prepare();
            bytes.ResetWrittenCount();
            replay.WriteTo(bytes);
            AtomicFile.WriteAllBytes(_path.AsSpan(0, end), bytes.WrittenSpan, Folder, _temp);
            _pathLength = end;
            var file = _path.AsSpan(_nameAt, end - _nameAt);
            if (firstWin) _firstWins!.Add(file);
            else _recent!.Add(file);
            Prune();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of this attempt could not be written to '{Folder}': {ex.Message}");
            return false;
        }
    }

    const int NameRoom = 512;
    // "-N" and the extension after a name.
    const int SuffixRoom = 32;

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
        return _firstWins!.AnyStartsWith(start);
    }

    /// <summary>Recent attempts beyond the limit go, oldest first (names start with the time).</summary>
    void Prune()
    {
        var recent = _recent!;
        int excess = recent.Count - KeepRecent;
        for (int i = 0, kept = 0; i < excess; i++)
        {
            var path = OldPath(recent[kept]);
            try
            {
                FolderEntry.Delete(path);
                recent.RemoveAt(kept);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Old replay '{path}' could not be removed: {ex.Message}");
                kept++;
            }
        }
    }

    ReadOnlySpan<char> OldPath(ReadOnlySpan<char> name)
    {
        int length = _nameAt + name.Length;
        if (_oldPath.Length < length) Array.Resize(ref _oldPath, length);
        name.CopyTo(_oldPath.AsSpan(_nameAt));
        return _oldPath.AsSpan(0, length);
    }
}
