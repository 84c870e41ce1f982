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

    public ReplayStore(string folder) => Folder = folder;

    /// <summary>Makes this thread's file buffer ahead of the first save (at a level load).</summary>
    public static ArrayBufferWriter<byte> Prepare() => t_bytes ??= new ArrayBufferWriter<byte>(64 * 1024);

    public string Folder { get; }

    public static ReplayStore InDataFolder() => new(Path.Combine(PlatformInfo.DataPath, FolderName));

    /// <summary>Writes the attempt; returns its path, or null when the folder cannot be written (logged, play goes on).</summary>
    public string? Save(Replay replay, DateTime when)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            bool firstWin = replay.Won && !HasFirstWin(replay);
            string stamp = when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string name = string.Create(CultureInfo.InvariantCulture,
                $"{(firstWin ? FirstWinPrefix + LevelKey(replay) + "-" : "")}{stamp}-L{replay.LevelIndex + 1}-{(replay.Won ? "won" : "lost")}");
            string path = Path.Combine(Folder, name + Replay.Extension);
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(Folder, $"{name}-{i}{Replay.Extension}");
            var bytes = Prepare();
            bytes.ResetWrittenCount();
            replay.WriteTo(bytes);
            AtomicFile.WriteAllBytes(path, bytes.WrittenSpan);
            Prune();
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of this attempt could not be written to '{Folder}': {ex.Message}");
            return null;
        }
    }

    static string LevelKey(Replay r) => string.Create(CultureInfo.InvariantCulture, $"{r.Bundle}-{r.LevelIndex}");

    bool HasFirstWin(Replay r) => Directory.EnumerateFiles(Folder, FirstWinPrefix + LevelKey(r) + "-*" + Replay.Extension).Any();

    /// <summary>Recent attempts beyond the limit go, oldest first (names start with the time).</summary>
    void Prune()
    {
        var recent = Directory.EnumerateFiles(Folder, "*" + Replay.Extension)
            .Where(p => !Path.GetFileName(p).StartsWith(FirstWinPrefix, StringComparison.Ordinal))
            .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal)
            .ToList();
        for (int i = 0; i < recent.Count - KeepRecent; i++)
        {
            try { File.Delete(recent[i]); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"Old replay '{recent[i]}' could not be removed: {ex.Message}"); }
        }
    }
}
