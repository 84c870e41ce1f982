using System.Text;

namespace SizeDash.Engine;

/// <summary>
/// Content looked up by path without extension under <c>content/Resources/</c>, for example
/// <c>Assets.Load&lt;SceneObject&gt;("Gimmicks/Water")</c> reads Resources/Gimmicks/Water.json.
/// Each file is read once and shared; prefab templates come back as inert trees to copy with
/// <see cref="Instantiator.Instantiate(SceneObject, Transform?, bool)"/>. Paths that would leave the
/// content root are refused. Each run has its own root and cache (see <see cref="RunState"/>).
/// Use it from the main thread.
/// </summary>
public static class Assets
{
    static readonly string[] BuiltInExtensions = { ".json", ".png", ".txt", ".bytes" };

    static ContentState S
    {
        get
        {
            var s = RunState.Current.Content;
            if (s.Preload is { } preload && Environment.CurrentManagedThreadId != s.PreloadThread)
            {
                s.Preload = null;
                preload.Wait();
            }
            return s;
        }
    }
    static Dictionary<string, object> Cache => S.Cache;
    static Dictionary<(Type Type, string Path), object> Found => S.Found;
    static List<(string Extension, Func<string, string, object?> Loader)> Loaders => S.Loaders;
    static List<string> Reading => S.Reading;

    /// <summary>Every problem found in content, besides the log; a content check listens here.</summary>
    public static event Action<ContentIssue>? IssueReported
    {
        add => S.IssueReported += value;
        remove => S.IssueReported -= value;
    }

    /// <summary>The content folder (default: "content" beside the executable). Changing it empties the cache.</summary>
    public static string ContentRoot
    {
        get => S.Root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            S.Root = Path.GetFullPath(value);
            ClearCache();
        }
    }

    public static string ResourcesRoot => Path.Combine(ContentRoot, "Resources");

    /// <summary>
    /// Adds a kind of asset: files ending in <paramref name="extension"/> are read by
    /// <paramref name="loader"/>(full file path, asset path), which returns the asset or null.
    /// </summary>
    public static void RegisterLoader(string extension, Func<string, string, object?> loader)
    {
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        ext = ext.ToLowerInvariant();
        if (Array.IndexOf(BuiltInExtensions, ext) >= 0) throw new ArgumentException($"'{ext}' files are read by the engine itself");
        Loaders.RemoveAll(l => l.Extension == ext);
        Loaders.Add((ext, loader));
        Found.Clear();
    }

    /// <summary>Forgets every loaded asset; the next load reads the files again.</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        Found.Clear();
        Troubled.Clear();
    }

    // The run's own: a run reading a damaged copy of the content must not make another run refuse the sound files.
    static HashSet<string> Troubled => S.Troubled;

    /// <summary>
    /// Whether the asset at this path, or a prefab it places, reported a problem when it was read:
    /// it loaded with defaults in place of what was wrong, so a caller that must be sound can refuse it.
    /// </summary>
    public static bool HadIssues(string path)
    {
        return Troubled.Contains(path);
    }

    internal static void NoteIssues(string file)
    {
        var ext = Path.GetExtension(file);
        var stem = ext.Length > 0 ? file[..^ext.Length] : file;
        Troubled.Add(stem.Replace('\\', '/'));
    }

    /// <summary>
    /// Starts loading these assets into the cache on a background thread, beside other start-up work
    /// (opening the window). The content is not shared while it runs: the first other use of it
    /// in this run waits for the load to end, so the cache sees one thread at a time.
    /// </summary>
    public static void Preload(params (Type Type, string Path)[] assets)
    {
        var content = S;
        var run = RunState.Current;
        var done = new TaskCompletionSource();
        var worker = new Thread(() =>
        {
            content.PreloadThread = Environment.CurrentManagedThreadId;
            RunState.Enter(run);
            foreach (var (type, path) in assets)
            {
                // A failure here is left to the real load, which reports it where it is wanted.
                try { LoadCore(type, path, null, out _); }
                catch (Exception) { }
            }
            done.SetResult();
        })
        { IsBackground = true, Name = "Content preload" };
        content.Preload = done.Task;
        worker.Start();
    }

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>, or null (logged) when there is none.</summary>
    public static T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public static object? Load(Type type, string path)
    {
        var result = TryLoad(type, path, out var reason);
        if (result == null) Report(new ContentIssue(true, path, "", "", reason ?? "could not be loaded"));
        return result;
    }

    /// <summary>
    /// Reads the file off the main thread and builds the asset on it, at the point of the frame
    /// where main-thread work runs; the task completes there.
    /// </summary>
    public static Task<T?> LoadAsync<T>(string path) where T : class
    {
        var context = Runtime.Current.MainThread;
        var done = new TaskCompletionSource<T?>();
        var files = Candidates(path, out var stemError);
        if (files == null || AllCached(files, typeof(T)))
        {
            // Nothing to read: still finish on the main thread during a frame, as a real load would.
            context.Post(_ => done.SetResult(Load<T>(path)), null);
            return done.Task;
        }
        Task.Run(() =>
        {
            var bytes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var f in files)
            {
                try { bytes[f] = RegularFile.ReadAllBytes(f); }
                catch (Exception) { /* reported when the asset is built */ }
            }
            context.Post(_ =>
            {
                T? result = null;
                try
                {
                    result = LoadCore(typeof(T), path, bytes, out var reason) as T;
                    if (result == null) Report(new ContentIssue(true, path, "", "", reason ?? "could not be loaded"));
                }
                catch (Exception ex) { Log.Exception(ex, $"loading '{path}'"); }
                done.SetResult(result);
            }, null);
        });
        return done.Task;
    }

    /// <summary>Whether an asset file exists at the path (any kind); a path leaving the content root is refused (logged).</summary>
    public static bool Exists(string path)
    {
        var files = Candidates(path, out var error);
        if (files == null)
        {
            if (error != null) Report(new ContentIssue(true, path, "", "", error));
            return false;
        }
        return files.Count > 0;
    }

    /// <summary>Loads without logging; the reason says what went wrong.</summary>
    internal static object? TryLoad(Type type, string path, out string? reason) => LoadCore(type, path, null, out reason);

    internal static void Report(ContentIssue issue)
    {
        if (issue.IsError) Log.Error(issue.ToString());
        else Log.Warning(issue.ToString());
        try { S.IssueReported?.Invoke(issue); }
        catch (Exception ex) { Log.Exception(ex, "content issue listener"); }
    }

    /// <summary>The existing files for an asset path (null when the path is refused, with the reason).</summary>
    static List<string>? Candidates(string path, out string? error)
    {
        var stem = ContentPaths.Stem(ResourcesRoot, path, out error);
        if (stem == null) return null;
        var files = new List<string>();
        foreach (var ext in BuiltInExtensions)
            if (File.Exists(stem + ext)) files.Add(stem + ext);
        foreach (var (ext, _) in Loaders)
            if (File.Exists(stem + ext)) files.Add(stem + ext);
        foreach (var f in files)
        {
            if (!ContentPaths.StaysInside(ResourcesRoot, f))
            {
                error = $"asset path '{path}' leads outside the content root through a symbolic link; refused";
                return null;
            }
        }
        return files;
    }

    static bool AllCached(List<string> files, Type type)
    {
        foreach (var f in files)
            if (!Cache.ContainsKey(CacheKey(f, type))) return false;
        return true;
    }

    static bool WantsText(Type type) => type == typeof(TextAsset);

    static string CacheKey(string file, Type type) => WantsText(type) ? file + "#text" : file;

    static object? LoadCore(Type type, string path, Dictionary<string, byte[]>? preRead, out string? reason)
    {
        // A file is read once and shared, so what it gave stands; a skin shown in play finds its model without touching the disk.
        if (Found.TryGetValue((type, path), out var found))
        {
            reason = null;
            return found;
        }
        var result = Resolve(type, path, preRead, out reason);
        if (result != null) Found[(type, path)] = result;
        return result;
    }

    static object? Resolve(Type type, string path, Dictionary<string, byte[]>? preRead, out string? reason)
    {
        var files = Candidates(path, out reason);
        if (files == null) return null;
        if (files.Count == 0)
        {
            reason = $"no asset '{path}' under {Path.Combine("content", "Resources")}";
            return null;
        }
        string? mismatch = null;
        foreach (var file in files)
        {
            if (!CanProduce(Path.GetExtension(file).ToLowerInvariant(), type))
            {
                mismatch ??= $"{RelativeName(file)} is not a {type.Name}";
                continue;
            }
            var loaded = LoadFile(file, type, path, preRead, out reason);
            if (loaded == null) return null;
            var fitted = Fit(loaded, type, RelativeName(file), out var fitError);
            if (fitted != null) return fitted;
            mismatch ??= fitError;
        }
        reason = mismatch;
        return null;
    }

    /// <summary>Whether a file of this kind could give the type asked for, so a picture and a prefab may share a name.</summary>
    static bool CanProduce(string ext, Type type)
    {
        switch (ext)
        {
            case ".png": return type.IsAssignableFrom(typeof(Texture2D));
            case ".txt": case ".bytes": return type.IsAssignableFrom(typeof(TextAsset));
            case ".json":
                return type.IsAssignableFrom(typeof(TextAsset)) || type.IsAssignableFrom(typeof(SceneAsset))
                    || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type);
            default: return true;
        }
    }

    /// <summary>The loaded file as the type asked for: a one-object prefab file serves as its template or that template's component.</summary>
    static object? Fit(object loaded, Type type, string file, out string? error)
    {
        error = null;
        if (type.IsInstanceOfType(loaded)) return loaded;
        if (loaded is SceneAsset scene && (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)))
        {
            if (scene.Roots.Count != 1)
            {
                error = $"{file} holds {scene.Roots.Count} top-level objects; a prefab holds exactly one";
                return null;
            }
            var root = scene.Roots[0];
            if (type == typeof(SceneObject)) return root;
            var component = root.GetComponent(type);
            if (component == null) error = $"{file} has no {type.Name} on its top object";
            return component;
        }
        error = $"{file} is a {loaded.GetType().Name}, not a {type.Name}";
        return null;
    }

    static object? LoadFile(string file, Type type, string assetPath, Dictionary<string, byte[]>? preRead, out string? reason)
    {
        reason = null;
        var key = CacheKey(file, type);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var name = RelativeName(file);
        if (Reading.Contains(key))
        {
            var chain = new List<string>();
            for (int i = Reading.IndexOf(key); i < Reading.Count; i++) chain.Add(RelativeName(Reading[i]));
            chain.Add(name);
            reason = "prefab cycle: " + string.Join(" -> ", chain);
            return null;
        }
        Reading.Add(key);
        try
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            object? result;
            var custom = FindLoader(ext);
            if (custom != null)
            {
                try { result = custom(file, assetPath); }
                catch (Exception ex)
                {
                    reason = $"{name} could not be loaded: {ex.Message}";
                    return null;
                }
                if (result == null) reason = $"{name} could not be loaded";
            }
            else
            {
                byte[] bytes;
                if (preRead == null || !preRead.TryGetValue(file, out bytes!))
                {
                    try { bytes = RegularFile.ReadAllBytes(file); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        reason = $"{name} could not be read: {ex.Message}";
                        return null;
                    }
                }
                result = Build(ext, bytes, type, name, out reason);
            }
            if (result == null) return null;
            if (result is Asset asset) asset.AssetPath = assetPath;
            Cache[key] = result;
            return result;
        }
        finally
        {
            Reading.RemoveAt(Reading.Count - 1);
        }
    }

    static object? Build(string ext, byte[] bytes, Type type, string name, out string? reason)
    {
        reason = null;
        if (ext is ".txt" or ".bytes" || (ext == ".json" && WantsText(type)))
            return new TextAsset(Encoding.UTF8.GetString(bytes));
        if (ext == ".json")
        {
            var asset = ContentReader.Read(name, bytes);
            if (asset == null) reason = $"{name} could not be read (see the errors above)";
            return asset;
        }
        var texture = PngDecoder.Decode(bytes, out var error);
        if (texture == null) reason = $"{name}: {error}";
        return texture;
    }

    static Func<string, string, object?>? FindLoader(string ext)
    {
        foreach (var (e, loader) in Loaders)
            if (e == ext) return loader;
        return null;
    }

    static string RelativeName(string file) => Path.GetRelativePath(ResourcesRoot, file).Replace('\\', '/');
}
