namespace SizeDash.Engine;

/// <summary>
/// The game's persistent key–value store: 32-bit integers and strings by key, kept in one file.
/// Every change reaches disk by the end of the frame it was made in, through an atomic write,
/// so a crash loses nothing that was set and never leaves a torn file. Each run has its own
/// (see <see cref="RunState"/>); these read the current run's.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    static SettingsStore S => RunState.Current.Settings;

    public static string? FilePath => S.FilePath;

    /// <summary>Makes the file the store; see <see cref="SettingsStore.Open"/>.</summary>
    public static void Open(string filePath) => S.Open(filePath);

    /// <summary>An empty store that is never written (tests; the state before <see cref="Open"/>).</summary>
    public static void UseInMemory() => S.UseInMemory();

    /// <summary>Writes pending changes at the end of each frame of <paramref name="runtime"/>.</summary>
    public static void AttachTo(Runtime runtime) => S.AttachTo(runtime);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    /// <summary>As <see cref="SetString"/> from chars, into a buffer the key keeps: allocates nothing once it has room.</summary>
    public static void SetText(string key, ReadOnlySpan<char> text) => S.SetText(key, text);
    /// <summary>Makes room ahead (out of play) for <see cref="SetText"/> of up to <paramref name="length"/> chars under the key.</summary>
    public static void ReserveText(string key, int length) => S.ReserveText(key, length);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes now if anything changed. A failed write is logged and retried later; the values stay in memory.</summary>
    public static void Flush() => S.Flush();
}
