namespace SizeDash.Engine;

/// <summary>One run's content: its root, loaded assets, extra loaders and listeners (see <see cref="Assets"/>).</summary>
internal sealed class ContentState
{
    public string? Root;
    public readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    /// <summary>What each asset path asked for as each type gave, so loading it again looks up no files.</summary>
    public readonly Dictionary<(Type Type, string Path), object> Found = new();
    public readonly List<(string Extension, Func<string, string, object?> Loader)> Loaders = new()
    {
        (".wav", (full, _) => AudioClip.FromWavFile(full)),
        (".mat", MaterialFile.Read),
    };
    /// <summary>Files being read right now, innermost last: a prefab cycle shows up here.</summary>
    public readonly List<string> Reading = new();
    /// <summary>Content files (by path without extension) that had a problem while read, or place a prefab that had one.</summary>
    public readonly HashSet<string> Troubled = new(StringComparer.Ordinal);
    public Action<ContentIssue>? IssueReported;
    public Func<string, string?>? ClipResolver;
    /// <summary>A background load of assets the run will want first, and the thread doing it (see <see cref="Assets.Preload"/>).</summary>
    public Task? Preload;
    public int PreloadThread;
}
